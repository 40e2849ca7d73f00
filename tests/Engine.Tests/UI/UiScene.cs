using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;

namespace CapeChase.Engine.Tests.UI;

/// <summary>A world with one portrait canvas on a window of the given size.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        World = new World(seed: 7);
        Input = World.GetSystem<InputState>();
        Input.SetScreenSize(width, height);
        Canvas = UiFactory.CreateCanvas();
    }

    public World World { get; }
    public InputState Input { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => World.GetSystem<UiSystem>();

    /// <summary>A solid image centred at a canvas point (canvas units from the bottom-left).</summary>
    public Image Box(string name, Component parent, Vector2 center, Vector2 size)
    {
        var image = UiFactory.CreateImage(name, parent, Vector2.Zero, size, Engine.Rendering.Color.White, center);
        return image;
    }

    public void Dispose() => World.Dispose();
}
