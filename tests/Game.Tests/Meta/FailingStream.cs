/*
 * Wraps a writable stream and cuts a write off in the middle: the part that fits the remaining
 * budget reaches the inner stream before the IOException, so a half-written file really exists.
 */
namespace CapeChase.Game.Tests.Meta;

/// <summary>Passes writes through until a byte budget runs out, then fails as a full disk would.</summary>
public sealed class FailingStream(Stream inner, int failAfter) : Stream
{
    int _left = failAfter;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With 10 bytes left and a 25-byte buffer, 10 go through and the call throws; a buffer
        // that fits exactly succeeds and the next non-empty one throws.
        var take = Math.Min(_left, buffer.Length);
        inner.Write(buffer[..take]);
        _left -= take;
        if (take < buffer.Length) throw new IOException("No space left on device");
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // The wrapper owns the inner stream, so disposing it closes the file too.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
