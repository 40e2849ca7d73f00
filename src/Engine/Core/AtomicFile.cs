namespace CapeChase.Engine.Core;

/// <summary>Whole-file writes that never leave a half-written file behind, and setting damaged files aside.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file in the same folder, flushes it to disk, renames it over the target and
    /// flushes the folder, so the new file survives a power loss.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = System.IO.Path.Combine(folder, TemporaryPrefix(path) + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            // Unbuffered: the bytes go to the file in one write, so a buffer would only be garbage.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // The new file is in place either way; a folder the file system will not flush is no failed save.
            FolderFlush.TryFlush(folder);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Removes the temporary files a write of this file left when the program was killed half way
    /// (".name.&lt;32 hex digits&gt;.tmp" in the same folder); returns how many were removed.
    /// </summary>
    public static int RemoveLeftoverTemporaries(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return 0;
        var prefix = TemporaryPrefix(path);
        var removed = 0;
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
            {
                var name = System.IO.Path.GetFileName(candidate);
                var middle = name.AsSpan(prefix.Length, name.Length - prefix.Length - TemporarySuffix.Length);
                if (middle.Length != 32 || !IsHex(middle) || FileKinds.Of(candidate) != FileKind.Regular) continue;
                File.Delete(candidate);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Could not remove the temporary files left in " + folder + " (" + e.Message + ").");
        }
        return removed;
    }

    /// <summary>
    /// Renames a file that could not be read to "name.damaged-stamp" so nothing is lost; returns the new path.
    /// Throws IOException when it could not, and then leaves no copy behind.
    /// </summary>
    public static string SetAside(string path)
    {
        var target = path + ".damaged-" + WallClock.FileStamp();
        for (var n = 1; System.IO.Path.Exists(target); n++) target = path + ".damaged-" + WallClock.FileStamp() + "-" + n;
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TakeBackCopy(path, target);
            throw;
        }
        if (!System.IO.Path.Exists(path)) return target;
        TakeBackCopy(path, target);
        throw new IOException("the original could not be removed after copying it");
    }

    /// <summary>After a move that failed half way (copied, original still there), removes the copy so only one file exists.</summary>
    static void TakeBackCopy(string path, string target)
    {
        if (File.Exists(path) && File.Exists(target)) File.Delete(target);
    }

    const string TemporarySuffix = ".tmp";

    static string TemporaryPrefix(string path) => "." + System.IO.Path.GetFileName(path) + ".";

    static bool IsHex(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
