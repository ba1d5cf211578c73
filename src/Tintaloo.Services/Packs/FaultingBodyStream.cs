/*
 * Counts the bytes written to a response and lets them through until the allowance is used up.
 * After that it is tripped: further writes are swallowed and, in stall mode, the write that
 * tripped it hangs until the request or the server ends.
 */
using Microsoft.AspNetCore.Http;

namespace Tintaloo.Services.Packs;

/// <summary>
/// A response body that passes on a set number of bytes and then drops the rest (the response is sent with
/// "Connection: close", so the client sees the connection end short of the promised length) or hangs.
/// </summary>
internal sealed class FaultingBodyStream(Stream inner, long allowance, bool stall, HttpContext context, CancellationToken ending) : Stream
{
    private long _left = allowance;
    private bool _tripped;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (_tripped) return;
        // With an allowance of 1000, two writes of 600 pass 600 and then 400 bytes, and the second
        // one trips.
        var pass = (int)Math.Min(buffer.Length, _left);
        if (pass > 0) await inner.WriteAsync(buffer[..pass], cancellationToken);
        _left -= pass;
        // Using up the allowance exactly also trips, so a stall begins at once instead of waiting
        // for another write.
        if (pass == buffer.Length && _left > 0) return;
        _tripped = true;
        // Pushes out the bytes that were let through, so the client has them before the hang.
        await inner.FlushAsync(cancellationToken);
        // A cut returns as if everything were written, so the sender runs on to its normal end.
        if (!stall) return;
        try { await Task.Delay(Timeout.Infinite, ending); }
        catch (OperationCanceledException) { }
        // Ends the connection once the wait is over, so the short body cannot pass for a finished
        // one.
        context.Abort();
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => _tripped ? Task.CompletedTask : inner.FlushAsync(cancellationToken);

    public override void Flush() => FlushAsync(default).GetAwaiter().GetResult();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
