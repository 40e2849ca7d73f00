using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CapeChase.Desktop.Audio;

/// <summary>
/// On Linux the sound library prints its own errors straight to the console while the audio device looks for a
/// card, a dozen lines on a machine without one. The game reports a missing device itself, in one log line, so
/// while the device opens those messages are sent nowhere. Where the library is not installed nothing changes.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Runs the action with the sound library's error printing switched off, then restores its default.</summary>
    public static void While(Action action)
    {
        var quiet = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try { action(); }
        finally
        {
            if (quiet) TrySet(null);
        }
    }

    static bool TrySet(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try { return SetHandler(handler) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
