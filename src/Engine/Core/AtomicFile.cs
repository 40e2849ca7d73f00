namespace CapeChase.Engine.Core;

/// <summary>Whole-file writes that never leave a half-written file behind, and setting damaged files aside.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = System.IO.Path.Combine(folder, "." + System.IO.Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Renames a file that could not be read to "name.damaged-stamp" so nothing is lost; returns the new path.</summary>
    public static string SetAside(string path)
    {
        var target = path + ".damaged-" + WallClock.FileStamp();
        for (var n = 1; File.Exists(target); n++) target = path + ".damaged-" + WallClock.FileStamp() + "-" + n;
        File.Move(path, target);
        return target;
    }
}
