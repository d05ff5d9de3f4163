/*
 * Passes writes on to an inner stream until a byte budget is used up and then throws IOException,
 * so that saving code can be tested against a write that fails partway.
 */
namespace Gloop.Tests.Save;

/// <summary>A stream that fails like a full disk once it has taken a number of bytes.</summary>
internal sealed class FailingStream(Stream inner, int failAfterBytes, string message = "disk full") : Stream
{
    private int _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With a limit of 10 and 8 bytes written, a write of 5 passes on 2 and then throws. A
        // write that fits exactly succeeds; the next non-empty one fails with nothing passed on.
        int room = Math.Max(0, failAfterBytes - _written);
        inner.Write(buffer[..Math.Min(room, buffer.Length)]);
        _written += Math.Min(room, buffer.Length);
        if (buffer.Length > room)
            throw new IOException(message);
    }

    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // The inner stream is owned and closed here.
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
