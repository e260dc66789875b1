namespace Mixvelto.Music;

/// <summary>
/// A seekable stream seen from one of its bytes on: position 0 is <paramref name="start"/> of the inner stream, which
/// it reads but does not close. Read only; one thread at a time.
/// </summary>
public sealed class StreamTail(Stream inner, long start) : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => Math.Max(0, inner.Length - start);

    public override long Position
    {
        get => inner.Position - start;
        set => inner.Position = start + Math.Max(0, value);
    }

    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

    public override int Read(Span<byte> buffer) => inner.Read(buffer);

    public override long Seek(long offset, SeekOrigin origin) => Position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => Position + offset,
        _ => Length + offset,
    };

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
