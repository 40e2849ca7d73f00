using CapeChase.Engine.Animation;
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;

namespace CapeChase.Game.Content;

/// <summary>
/// The game's scenes: the Content folder copied next to the program (scene list, scene files, templates),
/// where every engine and game component may be placed, plus the templates the game's builders make.
/// </summary>
public static class GameContent
{
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static ComponentRegistry CreateRegistry() =>
        new ComponentRegistry().AddAssembly(typeof(Component).Assembly).AddAssembly(typeof(GameContent).Assembly);

    /// <summary>
    /// Readies a world for the game's scenes: layer names, the animation graphs scenes name, and the scene source.
    /// The source tells the host about a broken scene list.
    /// </summary>
    public static ContentSceneSource Install(World world, string? folder = null)
    {
        GameLayers.Define();
        AnimationSystem.Of(world).RegisterController(CharacterAnimation.Runner);
        AnimationSystem.Of(world).RegisterController(CharacterAnimation.Driven);
        AnimationSystem.Of(world).RegisterController(MonsterBuilder.Controller);
        var source = new ContentSceneSource(folder ?? DefaultFolder, CreateRegistry(), GameTemplates.Create());
        world.Scenes.Source = source;
        world.Scenes.sceneLoaded += (scene, _) => probe(scene, source);
        return source;
    }

    /// <summary>Every level loaded is checked once its objects have started; problems go to the log.</summary>
    static void probe(Scene scene, ContentSceneSource source)
    {
        if (scene.buildIndex <= 0 || source.List is null) return;
        var probe = new GameObject("LevelValidation").AddComponent<LevelValidationProbe>();
        probe.list = source.List;
        probe.sceneIndex = scene.buildIndex;
    }
}
