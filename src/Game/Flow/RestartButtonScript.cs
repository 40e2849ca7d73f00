using CapeChase.Engine.Core;

namespace CapeChase.Game.Flow;

/// <summary>A stand-alone retry button: loads the scene being played again.</summary>
public sealed class RestartButtonScript : Component
{
    public void RestartLevel() => LevelProgression.ReloadActiveLevel();
}
