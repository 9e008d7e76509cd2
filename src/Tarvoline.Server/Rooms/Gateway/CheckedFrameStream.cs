/*
 * Wraps the transport stream beneath a WebSocket and alters bytes in both directions. Reads pass
 * through a stateful header watch, which overwrites the data once it finds an unmasked frame and
 * from then on answers without touching the inner stream. Writes pass through unchanged unless
 * they are a close frame without a reason.
 */
using System.Runtime.CompilerServices;

namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// A room connection's stream, on either path, with the client's frame headers watched and the
/// server's bare closes given a reason.
/// </summary>
public sealed class CheckedFrameStream(Stream inner) : DuplexStream
{
    /// <summary>
    /// A mutable struct: marking this field readonly would make Check work on a copy and lose its
    /// place between reads.
    /// </summary>
    private FrameHeaderWatch watch;

    public override int Read(byte[] buffer, int offset, int count)
    {
        if (watch.Broken)
        {
            return watch.Filled(buffer.AsSpan(offset, count));
        }

        var read = inner.Read(buffer, offset, count);
        watch.Check(buffer.AsSpan(offset, read));
        return read;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (watch.Broken)
        {
            return ValueTask.FromResult(watch.Filled(buffer.Span));
        }

        // An idle connection waits in an empty read: straight through, so the wait holds nothing of ours.
        return buffer.IsEmpty ? inner.ReadAsync(buffer, cancellationToken) : ReadCheckedAsync(buffer, cancellationToken);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> ReadCheckedAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        var read = await inner.ReadAsync(buffer, cancellationToken);
        // Runs before the caller sees the data and only over the bytes received, since stale
        // buffer contents would throw off the frame count.
        watch.Check(buffer.Span[..read]);
        return read;
    }

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(CloseReasons.Filled(buffer.AsMemory(offset, count)).Span);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <summary>
    /// Each write is judged alone: the four bytes 88 02 03 EA (status 1002) leave as a longer frame
    /// with a reason.
    /// </summary>
    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
        inner.WriteAsync(CloseReasons.Filled(buffer), cancellationToken);

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
}
