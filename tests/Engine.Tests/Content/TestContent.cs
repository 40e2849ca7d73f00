/*
 * Supplies the components and the temporary folder that the content tests load scenes with. Mover
 * has fields of many kinds, Linker holds references, and Trigger and Counter are the two ends of
 * an event binding. Scene JSON names these types, fields and operations as text, so renaming one
 * breaks the JSON.
 */
using CapeChase.Engine.Content;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;

namespace CapeChase.Engine.Tests.Content;

public enum Heading { North, East, South, West }

public sealed class Stats
{
    public float hp = 10f;
    public float armor;
}

public sealed class Mover : Component
{
    public float speed = 1f;
    public Heading heading;
    public Vector3 offset;
    public Color tint = Color.White;
    public LayerMask mask;
    public float[] weights = [];
    public List<Vector3> waypoints = [];
    public Stats stats = new();
    /// <summary>
    /// Private, so it shows that the attribute alone makes a field loadable.
    /// </summary>
    [SerializeField] int _laps = 1;
    public float speedSeenInAwake = -1f;

    public int Laps => _laps;

    /// <summary>
    /// Records the speed at the moment of Awake; the initial -1 means Awake has not run.
    /// </summary>
    protected override void Awake() => speedSeenInAwake = speed;
}

public sealed class Linker : Component
{
    public GameObject? target;
    public Transform? targetTransform;
    public Mover? mover;
    public GameObject? prefab;
    public Mover? prefabMover;
    public List<GameObject> others = [];
}

public sealed class Counter : Component
{
    public int hits;
    public void Hit() => hits++;
}

public sealed class Trigger : Component
{
    public EventBinding onFire = new();
    public List<EventBinding> onEnd = [];
    public void Fire() => onFire.Invoke();
}

/// <summary>A temporary content folder holding the given files (paths relative to it).</summary>
sealed class ContentFolder : IDisposable
{
    public ContentFolder(params (string file, string text)[] files)
    {
        Root = Directory.CreateTempSubdirectory("capechase-content-").FullName;
        foreach (var (file, text) in files) Write(file, text);
    }

    public string Root { get; }

    /// <summary>
    /// Component types must be registered here before scene JSON can name them.
    /// </summary>
    public static ComponentRegistry Registry() => new ComponentRegistry().Add<Mover>().Add<Linker>().Add<Counter>().Add<Trigger>();

    public ContentSceneSource Source() => new(Root, Registry());

    public void Write(string file, string text)
    {
        var path = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Recursive, because the folder still holds the written files.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}
