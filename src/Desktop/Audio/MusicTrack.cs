using System.Runtime.InteropServices;
using Raylib_cs;

namespace CapeChase.Desktop.Audio;

/// <summary>
/// A looping music stream decoded from a WAV file in memory. The stream reads that memory while it plays (it is
/// not copied), so the bytes live in native memory owned here until the stream is unloaded.
/// </summary>
public sealed unsafe class MusicTrack : IDisposable
{
    readonly byte* _data;

    public readonly Music Music;

    public MusicTrack(float[] samples)
    {
        var bytes = WaveFile.Encode(samples);
        _data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_data, bytes.Length));
        var fileType = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        Music = Raylib.LoadMusicStreamFromMemory(fileType, _data, bytes.Length);
        Music.Looping = true;
    }

    public void Dispose()
    {
        Raylib.UnloadMusicStream(Music);
        NativeMemory.Free(_data);
    }
}
