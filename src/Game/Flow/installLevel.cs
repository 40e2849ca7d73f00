using CapeChase.Engine.Core;

namespace CapeChase.Game.Flow;

/// <summary>A start-up alternative: opens one fixed scene alone when <see cref="activateScene"/> is set.</summary>
public sealed class installLevel : Component
{
    public bool activateScene;
    public int sceneNumber;

    protected override void Start()
    {
        if (activateScene) sceneActivation(sceneNumber);
    }

    public void sceneActivation(int _sceneNumber) => SceneManager.LoadScene(_sceneNumber);
}
