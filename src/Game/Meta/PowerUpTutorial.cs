using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>Placed in a level that introduces a power-up: its card opens on the interface when the in-level panel shows.</summary>
public sealed class PowerUpTutorial : Component
{
    public string powerup = "";

    protected override void Start()
    {
        var canvas = CanvasManager.Instance;
        if (canvas != null) canvas.powerup = powerup;
    }
}
