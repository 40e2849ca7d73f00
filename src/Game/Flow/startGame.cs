using CapeChase.Engine.Core;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Flow;

/// <summary>The start scene's start-up: opens the stored level alone and puts the selected model back on the player.</summary>
public sealed class startGame : Component
{
    protected override void Start()
    {
        SceneManager.LoadScene(LevelProgression.StoredLevel(LevelProgression.LastRegularLevel()));
        var canvas = CanvasManager.Instance;
        if (EngineObject.IsAlive(canvas)) canvas!.ReInstallCharacter();
        else Log.Info("No match interface to reinstall the selected character");
    }
}
