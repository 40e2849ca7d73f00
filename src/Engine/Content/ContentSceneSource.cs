using CapeChase.Engine.Core;

namespace CapeChase.Engine.Content;

/// <summary>
/// Scenes from a content folder: the scene list "scenes.json", the scene files it names and the templates under
/// "templates/". Each load reads the files afresh and checks everything before anything is created; a broken
/// file yields one located message and leaves the running scenes alone. A broken scene list is logged and
/// leaves the source empty (<see cref="ListError"/> says why).
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    readonly ComponentRegistry _registry;
    readonly CodeTemplates? _codeTemplates;

    public ContentSceneSource(string folder, ComponentRegistry registry, CodeTemplates? codeTemplates = null)
    {
        _codeTemplates = codeTemplates;
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(registry);
        Folder = Path.GetFullPath(folder);
        _registry = registry;
        if (SceneList.TryLoad(Folder, out var list, out var error))
        {
            List = list;
            list.DefineLayers();
        }
        else
        {
            ListError = error;
            Log.Error("Scene list unusable: " + error.Message);
        }
    }

    public string Folder { get; }
    public SceneList? List { get; }
    public SceneLoadError? ListError { get; }

    public int Count => List?.Count ?? 0;

    public string NameOf(int buildIndex) => List is { } l && buildIndex >= 0 && buildIndex < l.Count ? l.Scenes[buildIndex].Name : "";

    public bool TryPrepare(int buildIndex, out Action<Scene>? build, out string error)
    {
        var ok = TryPrepareScene(buildIndex, out build, out var located);
        error = located?.Message ?? "";
        return ok;
    }

    /// <summary>As <see cref="TryPrepare"/>, with the error's parts (file, line, object, component, field).</summary>
    public bool TryPrepareScene(int buildIndex, out Action<Scene>? build, out SceneLoadError? error)
    {
        if (List is null || buildIndex < 0 || buildIndex >= List.Count)
        {
            build = null;
            error = ListError ?? new SceneLoadError(SceneList.FileName, "there is no scene " + buildIndex + " (the list has " + Count + ")");
            return false;
        }
        return TryPrepareFile(List.Scenes[buildIndex].File, out build, out error);
    }

    /// <summary>Checks a scene file (relative to the folder) and on success returns the builder that creates its objects.</summary>
    public bool TryPrepareFile(string file, out Action<Scene>? build, out SceneLoadError? error)
    {
        build = null;
        if (!TryRead(file, out var plan, out error)) return false;
        build = _ => SceneBuild.Run(plan!);
        return true;
    }

    /// <summary>The problem with the scene, or null when it would load (nothing is created).</summary>
    public SceneLoadError? Check(int buildIndex) => TryPrepareScene(buildIndex, out _, out var error) ? null : error;

    bool TryRead(string file, out ScenePlan? plan, out SceneLoadError? error)
    {
        plan = null;
        using var reader = new ContentReader(Folder, _registry, _codeTemplates);
        try
        {
            plan = reader.ReadScene(file);
            error = null;
            return true;
        }
        catch (ContentException e)
        {
            error = e.Error;
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = new SceneLoadError(file, "could not be read: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }
}
