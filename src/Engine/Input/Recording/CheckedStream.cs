namespace Moltaren.Engine.Input.Recording;

/// <summary>
/// Reads the unpacked recording while counting its bytes and their CRC-32, so the stream can be
/// held against the sizes and checksum its packing declared; reading past
/// <paramref name="limit"/> bytes is refused, which bounds the work a packed bomb can cause.
/// The unpacker's complaints come out as an <see cref="IOException"/> saying the data is damaged.
/// </summary>
internal sealed class CheckedStream(Stream inner, long limit) : Stream
{
    private uint m_Crc = 0xFFFFFFFFu;

    public long Count { get; private set; }
    public uint Crc => ~m_Crc;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    public override int Read(Span<byte> buffer)
    {
        int read;
        try
        {
            read = inner.Read(buffer);
        }
        catch (InvalidDataException)
        {
            // The unpacker's own words for a bad checksum or block name a "compression method"; say what it means.
            throw new IOException("its packed data does not match its checksum");
        }
        Count += read;
        if (Count > limit)
            throw new InvalidDataException($"it unpacks to more than the {limit} bytes its packing declares");
        m_Crc = Core.Crc32.Append(m_Crc, buffer[..read]);
        return read;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => Count; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
