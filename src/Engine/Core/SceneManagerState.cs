namespace CapeChase.Engine.Core;

/// <summary>
/// The loaded scenes of one world and the pending loads. Loads and unloads happen at the end of the frame:
/// a single load destroys every non-persistent object (with OnDestroy) before the new scene's objects exist.
/// A scene that fails to read or validate is logged and leaves the loaded scenes as they were.
/// </summary>
public sealed class SceneManagerState
{
    readonly World _world;
    readonly List<Scene> _loaded = [];
    readonly List<(int index, LoadSceneMode mode, AsyncOperation op)> _loads = [];
    readonly List<(Scene scene, AsyncOperation op)> _unloads = [];
    Scene _active;
    Scene? _building;

    internal SceneManagerState(World world)
    {
        _world = world;
        _active = new Scene("Untitled", -1);
        _loaded.Add(_active);
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    public ISceneSource? Source { get; set; }

    /// <summary>The message of the last scene that failed to load, for the window to show.</summary>
    public string? LastError { get; private set; }

    /// <summary>Goes up with every scene loaded or unloaded, so systems can tell the world's content has changed.</summary>
    public int changeCount { get; private set; }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    public Scene Persistent { get; }
    public Scene ActiveScene => _building ?? _active;
    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int i) => _loaded[i];
    public IReadOnlyList<Scene> Loaded => _loaded;
    public int sceneCountInBuildSettings => Source?.Count ?? 0;

    public Scene? GetSceneByBuildIndex(int index) => _loaded.FirstOrDefault(s => s.buildIndex == index);

    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    public AsyncOperation Load(int buildIndex, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        _loads.Add((buildIndex, mode, op));
        return op;
    }

    public AsyncOperation Unload(Scene? scene)
    {
        var op = new AsyncOperation();
        if (scene is null || !_loaded.Contains(scene))
        {
            Log.Error("Unload: the scene is not loaded");
            op.Complete(failed: true);
        }
        else _unloads.Add((scene, op));
        return op;
    }

    /// <summary>
    /// Takes a loaded scene out because it cannot be played: the reason is logged and kept as <see cref="LastError"/>
    /// (the window shows it over what stays loaded), and the scene is unloaded at the end of the frame.
    /// </summary>
    public void Reject(Scene scene, string reason)
    {
        Fail(reason);
        if (_loaded.Contains(scene)) _unloads.Add((scene, new AsyncOperation()));
    }

    internal bool HasPendingWork => _loads.Count > 0 || _unloads.Count > 0;

    internal void MakePersistent(GameObject root)
    {
        if (root.transform.parent is not null) return;
        root.scene.RemoveRoot(root);
        MoveSubtree(root, Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Puts the object and its descendants that are not destroyed in the scene (a walk without garbage: it runs on every re-parenting).</summary>
    internal void MoveSubtree(GameObject go, Scene scene)
    {
        var t = go.transform;
        if (!Hierarchy.Entered(t, includeInactive: true)) return;
        go.SceneField = scene;
        for (var i = 0; i < t.childCount; i++) MoveSubtree(t.GetChild(i).gameObject, scene);
    }

    /// <summary>The scene a newly created object joins.</summary>
    internal Scene SceneForNewObject() => ActiveScene;

    /// <summary>Runs the pending unloads and loads, in the order they were asked for.</summary>
    internal void ProcessPending()
    {
        while (_unloads.Count > 0 || _loads.Count > 0)
        {
            if (_unloads.Count > 0)
            {
                var (scene, op) = _unloads[0];
                _unloads.RemoveAt(0);
                UnloadNow(scene);
                op.Complete(failed: false);
                continue;
            }
            var (index, mode, loadOp) = _loads[0];
            _loads.RemoveAt(0);
            loadOp.Complete(failed: !LoadNow(index, mode));
        }
    }

    bool LoadNow(int index, LoadSceneMode mode)
    {
        if (Source is null || index < 0 || index >= Source.Count)
        {
            return Fail("Scene " + index + " cannot be loaded: the scene list has " + (Source?.Count ?? 0) + " scenes");
        }
        if (!Source.TryPrepare(index, out var build, out var error) || build is null)
            return Fail("Scene " + index + " (" + Source.NameOf(index) + ") failed to load: " + error);

        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) UnloadNow(s, keepOneLoaded: false);

        var scene = new Scene(Source.NameOf(index), index);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || (_active.buildIndex < 0 && _active.rootCount == 0)) _active = scene;
        _building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Scene " + scene.name + " failed while building: " + e.Message);
        }
        finally
        {
            _building = null;
        }
        LastError = null;
        changeCount++;
        sceneLoaded?.Invoke(scene, mode);
        return true;
    }

    bool Fail(string message)
    {
        LastError = message;
        Log.Error(message);
        return false;
    }

    void UnloadNow(Scene scene, bool keepOneLoaded = true)
    {
        foreach (var root in scene.GetRootGameObjects()) _world.DestroyNow(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
        {
            if (_loaded.Count == 0 && keepOneLoaded) _loaded.Add(new Scene("Untitled", -1));
            if (_loaded.Count > 0) _active = _loaded[0];
        }
        changeCount++;
        sceneUnloaded?.Invoke(scene);
    }
}

/// <summary>Static access to the current world's scenes.</summary>
public static class SceneManager
{
    static SceneManagerState State => World.Current.Scenes;

    public static int sceneCount => State.sceneCount;
    public static int sceneCountInBuildSettings => State.sceneCountInBuildSettings;
    public static Scene GetActiveScene() => State.ActiveScene;
    public static Scene GetSceneAt(int i) => State.GetSceneAt(i);
    public static Scene? GetSceneByBuildIndex(int i) => State.GetSceneByBuildIndex(i);
    public static bool SetActiveScene(Scene s) => State.SetActiveScene(s);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => State.Load(buildIndex, mode);
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => State.Load(buildIndex, mode);
    public static AsyncOperation UnloadSceneAsync(Scene? scene) => State.Unload(scene);
    public static AsyncOperation UnloadSceneAsync(int buildIndex) => State.Unload(State.GetSceneByBuildIndex(buildIndex));
    public static void RejectScene(Scene scene, string reason) => State.Reject(scene, reason);
}
