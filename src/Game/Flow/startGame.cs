using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Flow;

/// <summary>
/// The start scene's start-up: opens the stored level alone (or, once, the level the host was asked to start
/// at) and puts the selected model back on the player.
/// </summary>
public sealed class startGame : Component
{
    protected override void Start()
    {
        var asked = HostOptions.StartLevel;
        HostOptions.StartLevel = null;
        SceneManager.LoadScene(asked is > 0 ? asked.Value : LevelProgression.StoredLevel(LevelProgression.LastRegularLevel()));
        var canvas = CanvasManager.Instance;
        if (canvas != null) canvas.ReInstallCharacter();
        else Log.Info("No match interface to reinstall the selected character");
    }
}
