using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>A save record as read from its file, with how the reading went.</summary>
public readonly record struct LoadedRecord<T>(T Record, LoadOutcome Outcome)
{
    /// <summary>Whether saving over the file cannot lose anything that was on disk.</summary>
    public bool MayOverwrite => Outcome != LoadOutcome.Unreadable;
}

/// <summary>Writes the bytes of a whole file so that a failure leaves the old file in place.</summary>
public delegate void SaveFileWriter(string path, ReadOnlySpan<byte> bytes);

/// <summary>
/// The save files of one persistent data directory: their paths, strict reading with damaged files
/// set aside, and atomic whole-file writes that report failure instead of throwing it. A folder with no
/// directory (<see cref="InMemory"/>) has no files: every record starts fresh and saves keep it in memory.
/// </summary>
public sealed class SaveFolder(string? persistentDataPath, SaveFileWriter? writer = null)
{
    public const string folderName = "GameData";

    readonly SaveFileWriter _writer = writer ?? AtomicFile.WriteAllBytes;
    readonly Dictionary<string, RepeatedFailure> _writeFailures = new(StringComparer.Ordinal);

    /// <summary>The data directory, or null for a folder in memory.</summary>
    public string? persistentDataPath { get; } = persistentDataPath;

    /// <summary>A folder with no files, for worlds whose host keeps nothing on disk.</summary>
    public static SaveFolder InMemory() => new(null);

    /// <summary>The world's save folder as its host installed it (one in memory when it installed none).</summary>
    public static SaveFolder Of(World world) => world.Services.GetOrAdd(static () => InMemory());

    /// <summary>Installs the world's save folder; its records are read afresh from it on next use.</summary>
    public static void Use(World world, SaveFolder folder)
    {
        world.Services.Set(folder);
        world.Services.Set<GameDataStore>(null);
    }

    public string GetDirectoryPath() => persistentDataPath + "/" + folderName;

    public string GetFilePath(string filename) => GetDirectoryPath() + "/" + filename;

    public bool HasSaved(string filename) => persistentDataPath is not null && File.Exists(GetFilePath(filename));

    /// <summary>Whether T is declared as a serialisable record; logs what to do when it is not.</summary>
    public static bool IsSerializable<T>()
    {
        if (typeof(T).IsDefined(typeof(SerializableAttribute), inherit: false)) return true;
        Log.Info($"[BinarySerializer] The type {typeof(T).FullName} is not serializable: mark it [Serializable] to save it. Nothing is read or written.");
        return false;
    }

    /// <summary>Reads the file as T; every failure yields a fresh default record, with a log line saying why.</summary>
    public LoadedRecord<T> Load<T>(string filename) where T : class, new()
    {
        if (!IsSerializable<T>() || !HasCodec<T>()) return new(new T(), LoadOutcome.Unreadable);
        if (persistentDataPath is null) return new(new T(), LoadOutcome.Missing);
        var outcome = GuardedFile.Load<T>(GetFilePath(filename), SaveRecordFormat.MaxFileBytes, TryDecode, new FileLabel($"[{typeof(T).Name}]", "save file"), out var record);
        return new(record ?? new T(), outcome);
    }

    /// <summary>Encodes the record in memory and replaces the file atomically; false (and a log line) when it could not.</summary>
    public bool Save<T>(T data, string filename) where T : class
    {
        if (!IsSerializable<T>() || !HasCodec<T>()) return false;
        var path = GetFilePath(filename);
        var bytes = Encode(data);
        var failures = WriteFailures(filename);
        if (bytes is null)
        {
            failures.Failed($"[{typeof(T).Name}] Could not save {path}: the record is larger than a save file may be. The values are kept in memory.");
            return false;
        }
        if (persistentDataPath is null) return true;
        try
        {
            _writer(path, bytes);
            failures.Succeeded();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Failed($"[{typeof(T).Name}] Could not save {path} ({e.Message}). The previous file is unchanged and the values are kept in memory.");
            return false;
        }
    }

    RepeatedFailure WriteFailures(string filename)
    {
        if (!_writeFailures.TryGetValue(filename, out var failures)) _writeFailures[filename] = failures = new RepeatedFailure();
        return failures;
    }

    static bool HasCodec<T>()
    {
        if (typeof(T) == typeof(PlayerData) || typeof(T) == typeof(CharactersShopData)) return true;
        Log.Info($"[BinarySerializer] There is no save encoding for {typeof(T).FullName}. Nothing is read or written.");
        return false;
    }

    static byte[]? Encode<T>(T data) => data switch
    {
        PlayerData player => SaveRecordWriter.Encode(player),
        CharactersShopData shop => SaveRecordWriter.Encode(shop),
        _ => null,
    };

    static bool TryDecode<T>(byte[] bytes, out T record, out string problem) where T : class, new()
    {
        bool ok;
        object decoded;
        if (typeof(T) == typeof(PlayerData))
        {
            ok = SaveRecordReader.TryDecode(bytes, out PlayerData player, out problem);
            decoded = player;
        }
        else
        {
            ok = SaveRecordReader.TryDecode(bytes, out CharactersShopData shop, out problem);
            decoded = shop;
        }
        record = ok ? (T)decoded : new T();
        return ok;
    }
}
