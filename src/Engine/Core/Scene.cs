namespace CapeChase.Engine.Core;

/// <summary>A loaded scene: its root objects in order. Index -1 marks scenes not in the scene list.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.Where(g => !g.IsDestroyed).ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => name + " [" + buildIndex + "]";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>Where scenes come from: the content layer reads and checks a scene file, then builds it into a scene.</summary>
public interface ISceneSource
{
    int Count { get; }
    string NameOf(int buildIndex);

    /// <summary>Reads and validates the scene; on success returns a builder that creates its objects.</summary>
    bool TryPrepare(int buildIndex, out Action<Scene>? build, out string error);
}

/// <summary>Completes when the scene operation it stands for has been carried out (at the end of a frame).</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0f;
    public bool Failed { get; internal set; }
    public event Action<AsyncOperation>? completed;

    internal void Complete(bool failed)
    {
        isDone = true;
        Failed = failed;
        completed?.Invoke(this);
    }
}
