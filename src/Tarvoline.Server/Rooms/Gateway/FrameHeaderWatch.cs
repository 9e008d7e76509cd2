namespace Tarvoline.Server.Rooms.Gateway;

/// <summary>
/// Follows the frame headers in what a client sends, for the one break the WebSocket misses: an
/// unmasked client frame. The WebSocket expects a mask on every client frame and waits for four more
/// bytes, so a lone unmasked frame would hang the connection. From the second header byte of such a
/// frame on, the read is replaced by 0xFF: the WebSocket then sees a negative length, which it
/// refuses with a protocol-error close at once, through its own send path.
/// </summary>
public struct FrameHeaderWatch
{
    private const byte Filler = 0xFF;

    private Step step;
    private int lengthBytesLeft;
    private long count;

    private enum Step : byte
    {
        First,
        Second,
        Length,
        Body,
        Broken,
    }

    /// <summary>True once an unmasked frame was seen; every later read is filler.</summary>
    public readonly bool Broken => step == Step.Broken;

    /// <summary>Once broken, a read gets filler straight away: the rest of the client's bytes no longer matter.</summary>
    public readonly int Filled(Span<byte> read)
    {
        read.Fill(Filler);
        return read.Length;
    }

    /// <summary>Follows the bytes just read, in order, rewriting them from an unmasked frame's second byte on.</summary>
    public void Check(Span<byte> read)
    {
        var i = 0;
        while (i < read.Length)
        {
            switch (step)
            {
                case Step.Body:
                    var skipped = (int)Math.Min(count, read.Length - i);
                    i += skipped;
                    count -= skipped;
                    if (count == 0)
                    {
                        step = Step.First;
                    }

                    break;
                case Step.First:
                    i++;
                    step = Step.Second;
                    break;
                case Step.Second:
                    var second = read[i++];
                    if ((second & 0x80) == 0)
                    {
                        step = Step.Broken;
                        read[(i - 1)..].Fill(Filler);
                        return;
                    }

                    var length = second & 0x7F;
                    lengthBytesLeft = length switch { 126 => 2, 127 => 8, _ => 0 };
                    count = lengthBytesLeft == 0 ? length : 0;
                    step = lengthBytesLeft == 0 ? ToBody() : Step.Length;
                    break;
                case Step.Length:
                    count = (count << 8) | read[i++];
                    step = --lengthBytesLeft == 0 ? ToBody() : Step.Length;
                    break;
                default:
                    read[i..].Fill(Filler);
                    return;
            }
        }
    }

    /// <summary>The mask and the payload come next; a length with its top bit set is the WebSocket's to refuse.</summary>
    private Step ToBody()
    {
        count = count is < 0 or > long.MaxValue - 4 ? long.MaxValue : count + 4;
        return Step.Body;
    }
}
