using CapeChase.Engine.Core;

namespace CapeChase.Game.Meta;

/// <summary>How reading a save file went, which decides whether the file may be written later in the run.</summary>
public enum LoadOutcome
{
    /// <summary>The file was read as its record.</summary>
    Loaded,

    /// <summary>No file (first run or data cleared): defaults, and the first save creates it.</summary>
    Missing,

    /// <summary>The file was not a valid record; it was moved aside and defaults are used.</summary>
    SetAside,

    /// <summary>The file could not be opened, or was damaged and could not be moved: defaults in memory only, the file is left alone.</summary>
    Unreadable,
}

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
        var path = GetFilePath(filename);
        if (persistentDataPath is null || !File.Exists(path)) return new(new T(), LoadOutcome.Missing);

        byte[]? bytes;
        long length;
        try
        {
            (bytes, length) = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"[{typeof(T).Name}] Could not open {path} ({e.Message}). Defaults are used for this run and the file is left untouched.");
            return new(new T(), LoadOutcome.Unreadable);
        }

        var problem = $"it is {length} bytes, more than the {SaveRecordFormat.MaxFileBytes} a save can be";
        if (bytes != null && TryDecode<T>(bytes, out var record, out problem)) return new(record, LoadOutcome.Loaded);

        try
        {
            var aside = AtomicFile.SetAside(path);
            Log.Info($"[{typeof(T).Name}] The save file {path} is damaged ({problem}). It was set aside as {aside} and defaults are used.");
            return new(new T(), LoadOutcome.SetAside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"[{typeof(T).Name}] The save file {path} is damaged ({problem}) and could not be set aside ({e.Message}). Defaults are used for this run and the file is left untouched.");
            return new(new T(), LoadOutcome.Unreadable);
        }
    }

    /// <summary>Encodes the record in memory and replaces the file atomically; false (and a log line) when it could not.</summary>
    public bool Save<T>(T data, string filename) where T : class
    {
        if (!IsSerializable<T>() || !HasCodec<T>()) return false;
        var path = GetFilePath(filename);
        var bytes = Encode(data);
        if (bytes is null)
        {
            Log.Info($"[{typeof(T).Name}] Could not save {path}: the record is larger than a save file may be. The values are kept in memory.");
            return false;
        }
        if (persistentDataPath is null) return true;
        try
        {
            _writer(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"[{typeof(T).Name}] Could not save {path} ({e.Message}). The previous file is unchanged and the values are kept in memory.");
            return false;
        }
    }

    /// <summary>Reads the whole file, or nothing (null) when it is over the size cap, so a huge file costs nothing.</summary>
    static (byte[]? Bytes, long Length) ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.Length;
        if (length > SaveRecordFormat.MaxFileBytes) return (null, length);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return (bytes, length);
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
