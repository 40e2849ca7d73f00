using System.Runtime.InteropServices;

namespace CapeChase.Engine.Core;

/// <summary>
/// Makes a rename in a folder durable: on Unix a renamed file can vanish after a power loss until the
/// folder itself has been flushed. Windows journals the rename, so there is nothing to do there.
/// </summary>
public static class FolderFlush
{
    const int ReadOnly = 0;

    /// <summary>Flushes the folder's entries to disk; false where the file system refuses (some network or virtual ones do).</summary>
    public static bool TryFlush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        var fd = open(folder, ReadOnly);
        if (fd < 0) return false;
        var flushed = fsync(fd) == 0;
        _ = close(fd);
        return flushed;
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
