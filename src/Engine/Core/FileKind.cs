using System.Runtime.InteropServices;

namespace CapeChase.Engine.Core;

/// <summary>What is at a path, as far as opening it for reading is concerned.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, socket or device: opening one can block for ever or read without end.</summary>
    Special,
}

/// <summary>Tells regular files from directories, pipes and devices without opening them (links are followed).</summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux()) return OfLinux(path);
        FileAttributes attributes;
        try
        {
            attributes = File.GetAttributes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
        if (attributes.HasFlag(FileAttributes.Directory)) return FileKind.Directory;
        return attributes.HasFlag(FileAttributes.Device) ? FileKind.Special : FileKind.Regular;
    }

    /// <summary>What a directory, pipe or device is called in a message.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a directory",
        FileKind.Special => "a named pipe, socket or device",
        FileKind.Missing => "missing",
        _ => "a regular file",
    };

    // statx has the same layout on every Linux architecture: the mode is the 16-bit field at offset 28.
    const int AtCurrentDirectory = -100;
    const uint StatxType = 1;
    const int StatxModeOffset = 28;
    const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    static FileKind OfLinux(string path)
    {
        var buffer = new byte[256];
        if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0)
        {
            // Not found, or a part of the path is not a folder: nothing to open. Other errors (no permission
            // to look) leave the decision to opening, which reports the reason.
            var errno = Marshal.GetLastPInvokeError();
            return errno is NoSuchEntry or NotADirectory ? FileKind.Missing : FileKind.Regular;
        }
        return (BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    const int NoSuchEntry = 2, NotADirectory = 20;

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
