namespace Veltrano.Engine;

/// <summary>
/// Reads another stream up to <see cref="Limit"/> bytes and then ends, whatever the inner stream would
/// still give: a small compressed file cannot inflate into gigabytes through it. An inner stream that
/// fails to inflate is reported as an <see cref="IOException"/>.
/// </summary>
public sealed class BoundedStream(Stream inner, long limit) : Stream
{
    long position;

    public long Limit { get; } = limit;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    /// <summary>Bytes read so far.</summary>
    public override long Position { get => position; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int want = (int)Math.Min(buffer.Length, Limit - position);
        if (want <= 0) return 0;
        int got;
        try { got = inner.Read(buffer[..want]); }
        catch (InvalidDataException e) { throw new IOException(e.Message, e); }
        position += got;
        return got;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
