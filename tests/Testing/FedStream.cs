using System.Collections.Concurrent;

namespace Testing;

/// <summary>
/// A body that arrives only as a test hands it parts; it ends once adding is complete. Asked is raised each
/// time the reader wants more, so a test knows the parts before have been taken.
/// </summary>
public sealed class FedStream(BlockingCollection<byte[]> parts, Action? asked = null) : Stream
{
    private byte[] _rest = [];

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (_rest.Length == 0)
        {
            asked?.Invoke();
            if (!parts.TryTake(out var next, Timeout.Infinite)) return 0;
            _rest = next;
        }
        var n = Math.Min(count, _rest.Length);
        _rest.AsSpan(0, n).CopyTo(buffer.AsSpan(offset));
        _rest = _rest[n..];
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
