namespace CapeChase.Engine.Core;

/// <summary>How reading a guarded file went, which decides whether the file may be written later in the run.</summary>
public enum LoadOutcome
{
    /// <summary>The file was read.</summary>
    Loaded,

    /// <summary>No file (first run or data cleared): defaults, and the first save creates it.</summary>
    Missing,

    /// <summary>The file was not valid; it was moved aside and defaults are used.</summary>
    SetAside,

    /// <summary>
    /// The file could not be opened, is not a regular file, or was damaged and could not be moved:
    /// defaults in memory only, and the file is left alone for the rest of the run.
    /// </summary>
    Unreadable,
}

/// <summary>Turns a whole file's bytes into a value, or says in a few words what is wrong with them.</summary>
public delegate bool FileDecoder<T>(byte[] bytes, out T value, out string problem);

/// <summary>How a guarded file is named in its log lines: the tag that starts them and what kind of file it is.</summary>
public readonly record struct FileLabel(string Tag, string Noun);

/// <summary>
/// Reads the files the program keeps (saves, preferences) so that no content can crash, hang or flood it:
/// only regular files are opened, each with a size cap; a file that does not decode is set aside under a
/// ".damaged-stamp" name; every failure is one log line and defaults. Temporary files left by a write that
/// was killed half way are removed first.
/// </summary>
public static class GuardedFile
{
    public static LoadOutcome Load<T>(string path, long maxBytes, FileDecoder<T> decode, FileLabel label, out T? value)
    {
        value = default;
        var leftovers = AtomicFile.RemoveLeftoverTemporaries(path);
        if (leftovers > 0) Log.Info($"{label.Tag} Removed {leftovers} temporary file(s) an interrupted save of {path} left behind.");

        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return LoadOutcome.Missing;
        if (kind != FileKind.Regular)
        {
            Log.Info($"{label.Tag} {path} is {FileKinds.Describe(kind)}, not a {label.Noun}. Defaults are used for this run and it is left untouched.");
            return LoadOutcome.Unreadable;
        }

        byte[]? bytes;
        long length;
        try
        {
            (bytes, length) = ReadCapped(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{label.Tag} Could not open {path} ({e.Message}). Defaults are used for this run and the file is left untouched.");
            return LoadOutcome.Unreadable;
        }

        var problem = $"it is {length} bytes, more than the {maxBytes} a {label.Noun} can be";
        if (bytes != null && decode(bytes, out var decoded, out problem))
        {
            value = decoded;
            return LoadOutcome.Loaded;
        }

        try
        {
            var aside = AtomicFile.SetAside(path);
            Log.Info($"{label.Tag} The {label.Noun} {path} is damaged ({problem}). It was set aside as {aside} and defaults are used.");
            return LoadOutcome.SetAside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"{label.Tag} The {label.Noun} {path} is damaged ({problem}) and could not be set aside ({e.Message}). Defaults are used for this run and the file is left untouched.");
            return LoadOutcome.Unreadable;
        }
    }

    /// <summary>Reads the whole file, or nothing (null) when it is over the size cap, so a huge file costs nothing.</summary>
    public static (byte[]? Bytes, long Length) ReadCapped(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Checked again on the open file: the path may have been swapped for a pipe since it was looked at.
        if (!stream.CanSeek) throw new IOException("it is not a regular file");
        var length = stream.Length;
        if (length > maxBytes) return (null, length);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return (bytes, length);
    }
}
