using CapeChase.Engine.Content;
using CapeChase.Engine.Core;

namespace CapeChase.Game.Content;

/// <summary>
/// The game's scenes: the Content folder copied next to the program (scene list, scene files, templates),
/// where every engine and game component may be placed.
/// </summary>
public static class GameContent
{
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static ComponentRegistry CreateRegistry() =>
        new ComponentRegistry().AddAssembly(typeof(Component).Assembly).AddAssembly(typeof(GameContent).Assembly);

    /// <summary>Makes the world load its scenes from the content folder; the source tells the host about a broken scene list.</summary>
    public static ContentSceneSource Install(World world, string? folder = null)
    {
        var source = new ContentSceneSource(folder ?? DefaultFolder, CreateRegistry());
        world.Scenes.Source = source;
        return source;
    }
}
