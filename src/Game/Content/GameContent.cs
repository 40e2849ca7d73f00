using CapeChase.Engine.Animation;
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;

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
    /// Readies a world for the game's scenes: its services (see <see cref="InstallServices"/>), the animation
    /// graphs scenes name, and the scene source. The source tells the host about a broken scene list.
    /// </summary>
    public static ContentSceneSource Install(World world, string? folder = null, HostSettings? host = null, string? dataDirectory = null)
    {
        InstallServices(world, host, dataDirectory);
        AnimationSystem.Of(world).RegisterController(CharacterAnimation.Runner);
        AnimationSystem.Of(world).RegisterController(CharacterAnimation.Driven);
        AnimationSystem.Of(world).RegisterController(MonsterBuilder.Controller);
        ContentSceneSource? source = null;
        source = new ContentSceneSource(folder ?? DefaultFolder, CreateRegistry(), GameTemplates.Create(() => source?.List?.BonusIndices ?? []));
        world.Scenes.Source = source;
        world.Scenes.sceneLoaded += (scene, _) => probe(scene, source);
        return source;
    }

    /// <summary>
    /// The game's per-world services, as the host installs them: the layer names, the navigation agent types, the host's settings with the
    /// match reporter the host reads, and, with a data directory, the preference store and save folder in it
    /// (without one, preferences and saves live in memory). Installing again replaces what was installed.
    /// </summary>
    public static void InstallServices(World world, HostSettings? host = null, string? dataDirectory = null)
    {
        GameLayers.Define(world);
        AgentTypes.Install(world);
        host ??= HostOptions.Of(world);
        if (host.Reporter is NoMatchReporter) host.Reporter = new LevelMatchReporter();
        HostOptions.Use(world, host);
        if (dataDirectory is null) return;
        DataDirectory.Use(world, dataDirectory);
        Prefs.Use(world, PrefsStore.InDataDirectory(DataDirectory.Of(world)));
        SaveFolder.Use(world, new SaveFolder(DataDirectory.Of(world)));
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
