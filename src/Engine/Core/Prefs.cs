using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CapeChase.Engine.Core;

/// <summary>
/// The preference store: integers and floats by key. Absent keys read as the given default (0).
/// Kept in a small JSON file written atomically; a damaged file is set aside, logged, and defaults are used.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>The backing file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    public bool Dirty { get; private set; }

    public PrefsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
    }

    /// <summary>The store kept in the given data directory.</summary>
    public static PrefsStore InDataDirectory(string dataDirectory) => new(System.IO.Path.Combine(dataDirectory, FileName));

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value) { Forget(key); _ints[key] = value; Dirty = true; }
    public void SetFloat(string key, float value) { Forget(key); _floats[key] = value; Dirty = true; }
    public void SetString(string key, string value) { Forget(key); _strings[key] = value; Dirty = true; }

    public void DeleteKey(string key) { if (HasKey(key)) { Forget(key); Dirty = true; } }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); Dirty = true; }

    void Forget(string key) { _ints.Remove(key); _floats.Remove(key); _strings.Remove(key); }

    /// <summary>Writes the store if anything changed since the last save.</summary>
    public void Save()
    {
        if (!Dirty || FilePath == null) { Dirty = false; return; }
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["floats"] = new JsonObject(_floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["strings"] = new JsonObject(_strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save preferences to " + FilePath + ": " + e.Message);
        }
    }

    void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("the top level is not an object");
            ReadSection(root, "ints", v => v.GetValue<int>(), _ints);
            ReadSection(root, "floats", v => v.GetValue<float>(), _floats);
            ReadSection(root, "strings", v => v.GetValue<string>(), _strings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or ArgumentException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var aside = TrySetAside(path);
            Log.Error("Preferences file " + path + " is damaged (" + e.Message + "); it was set aside as " + aside + " and defaults are used.");
        }
    }

    static string TrySetAside(string path)
    {
        try { return AtomicFile.SetAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not be moved: " + e.Message + ")"; }
    }

    static void ReadSection<T>(JsonObject root, string name, Func<JsonValue, T> read, Dictionary<string, T> into)
    {
        if (root[name] is not { } node) return;
        if (node is not JsonObject section) throw new FormatException("\"" + name + "\" is not an object");
        foreach (var (key, value) in section)
        {
            if (value is not JsonValue v) throw new FormatException("\"" + name + "." + key + "\" is not a value");
            into[key] = read(v);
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
