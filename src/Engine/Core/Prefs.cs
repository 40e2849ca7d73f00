namespace CapeChase.Engine.Core;

/// <summary>
/// The preference store: integers, floats and strings by key. Absent keys read as the given default (0).
/// Kept in a small JSON file written atomically. A damaged file is set aside, logged, and defaults are used;
/// a file that cannot be read is never overwritten in that run. A save that fails is logged once and tried
/// again only after the next change, not at every later request.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    static readonly FileLabel Label = new("[Prefs]", "preferences file");

    PrefsContent _content = new();
    readonly bool _mayOverwrite = true;
    readonly RepeatedFailure _writeFailures = new();
    readonly HashSet<string> _refusedFloatKeys = new(StringComparer.Ordinal);
    bool _waitingForChange;
    bool _toldFileKept;

    /// <summary>The backing file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    public bool Dirty { get; private set; }

    public PrefsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath == null) return;
        var outcome = GuardedFile.Load<PrefsContent>(filePath, PrefsFile.MaxFileBytes, PrefsFile.TryDecode, Label, out var content);
        _content = content ?? new PrefsContent();
        _mayOverwrite = outcome != LoadOutcome.Unreadable;
    }

    /// <summary>The store kept in the given data directory.</summary>
    public static PrefsStore InDataDirectory(string dataDirectory) => new(System.IO.Path.Combine(dataDirectory, FileName));

    Dictionary<string, int> Ints => _content.Ints;
    Dictionary<string, float> Floats => _content.Floats;
    Dictionary<string, string> Strings => _content.Strings;

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public void SetInt(string key, int value) => Set(Ints, key, value);
    public void SetString(string key, string value) => Set(Strings, key, value);

    /// <summary>Stores a finite float; infinity and NaN cannot be written to the file, so they are refused (said once per key).</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value))
        {
            Set(Floats, key, value);
            return;
        }
        if (_refusedFloatKeys.Add(key)) Log.Warning("[Prefs] The preference \"" + key + "\" was not set to " + value + ": only finite numbers can be stored.");
    }

    public void DeleteKey(string key)
    {
        if (HasKey(key)) { Forget(key); Changed(); }
    }

    public void DeleteAll()
    {
        Ints.Clear(); Floats.Clear(); Strings.Clear();
        Changed();
    }

    void Set<T>(Dictionary<string, T> section, string key, T value)
    {
        if (section.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        Forget(key);
        section[key] = value;
        Changed();
    }

    void Forget(string key) { Ints.Remove(key); Floats.Remove(key); Strings.Remove(key); }

    void Changed()
    {
        Dirty = true;
        _waitingForChange = false;
    }

    /// <summary>Writes the store if anything changed since the last save (and since the last failed one).</summary>
    public void Save()
    {
        if (FilePath == null) { Dirty = false; return; }
        if (!Dirty || _waitingForChange) return;
        _waitingForChange = true;
        if (!_mayOverwrite)
        {
            if (!_toldFileKept) Log.Info("[Prefs] Not saved: " + FilePath + " could not be read in this run, so it is left as it is (said once).");
            _toldFileKept = true;
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, PrefsFile.Encode(_content));
            Dirty = false;
            _waitingForChange = false;
            _writeFailures.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailures.Failed("[Prefs] Could not save the preferences to " + FilePath + " (" + e.Message + "). The values are kept in memory and saving is tried again at the next change.");
        }
    }
}

/// <summary>
/// Static access to the current world's preference store. A world keeps its preferences in memory until its host
/// installs a store backed by a file (<see cref="Use"/>); the host also chooses when to write it (<see cref="PrefsStore.Save"/>).
/// </summary>
public static class Prefs
{
    /// <summary>The current world's store (an in-memory one until the host installs another).</summary>
    public static PrefsStore Store
    {
        get => Of(World.Current);
        set => World.Current.Services.Set(value);
    }

    /// <summary>The world's store, made in memory when it has none.</summary>
    public static PrefsStore Of(World world) => world.Services.GetOrAdd(static () => new PrefsStore(null));

    /// <summary>Installs the world's store (the host's file in the data directory).</summary>
    public static void Use(World world, PrefsStore store) => world.Services.Set(store);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
