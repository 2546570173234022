using System.Globalization;
using System.Text;

// Compiled into the sandbox too, under its own namespace, so a project that sees both never meets one type twice.
#if STOMP_IN_SANDBOX
namespace Lobby.Sandbox.Chat.Stomp;
#else
namespace Lobby.App.Messaging.Stomp;
#endif

/// <summary>
/// Reads STOMP 1.2 frames from a byte stream that arrives in pieces of any size: several frames in
/// one WebSocket message, one frame over several, heart-beat end-of-lines between frames.
/// <para>
/// The head (command and header lines, ended by LF or CR LF, then a blank line) is read as bytes and
/// decoded as UTF-8 once it is whole. A frame with a content-length header has exactly that many body
/// bytes, which may include NUL, and then its NUL; one without ends at the first NUL.
/// </para>
/// A frame larger than the limit, counting head and body, is reported once and then skipped to its
/// end, so that what follows it is read as the next frame rather than as the rest of the big one.
/// Nothing here throws on any input.
/// </summary>
internal sealed class StompFrameReader
{
    private const byte Nul = 0, Lf = 10, Cr = 13;

    private readonly int maxFrameBytes;
    private byte[] buffer = new byte[256];
    private int length;
    private State state = State.BetweenFrames;
    private int lineStart;
    private int bodyStart;
    private long bodyLeft;
    private StompFrame? pendingHead;

    public StompFrameReader(int maxFrameBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrameBytes, 16);
        this.maxFrameBytes = maxFrameBytes;
    }

    public int MaxFrameBytes => maxFrameBytes;

    /// <summary>Bytes of an unfinished frame held for the next piece.</summary>
    public int BufferedBytes => length;

    /// <summary>Whether the reader is between frames (nothing of a frame held or being skipped).</summary>
    public bool IsBetweenFrames => state is State.BetweenFrames or State.AfterCr;

    /// <summary>Forgets any unfinished frame (a new connection starts clean).</summary>
    public void Reset()
    {
        length = 0;
        state = State.BetweenFrames;
        if (buffer.Length > 64 * 1024) buffer = new byte[256];
    }

    /// <summary>Reads <paramref name="bytes"/> and adds what they complete to <paramref name="events"/>, in order.</summary>
    public void Feed(ReadOnlySpan<byte> bytes, List<StompReadEvent> events)
    {
        var i = 0;
        while (i < bytes.Length)
        {
            switch (state)
            {
                case State.BetweenFrames:
                {
                    var b = bytes[i++];
                    if (b == Lf) events.Add(new StompReadEvent(StompReadKind.HeartBeat, null, null));
                    else if (b == Cr) state = State.AfterCr;
                    else if (b == Nul) { /* an empty frame: nothing to read */ }
                    else
                    {
                        length = 0;
                        lineStart = 0;
                        state = State.Head;
                        Append(b);
                    }
                    break;
                }
                case State.AfterCr:
                {
                    var b = bytes[i];
                    if (b == Lf)
                    {
                        i++;
                        events.Add(new StompReadEvent(StompReadKind.HeartBeat, null, null));
                        state = State.BetweenFrames;
                    }
                    else
                    {
                        // A CR not followed by LF starts a frame; its head reads as malformed.
                        length = 0;
                        lineStart = 0;
                        state = State.Head;
                        Append(Cr);
                    }
                    break;
                }
                case State.Head:
                    i += ReadHead(bytes[i..], events);
                    break;
                case State.Body:
                    i += ReadBody(bytes[i..], events);
                    break;
                case State.ExpectNul:
                {
                    var b = bytes[i++];
                    if (b == Nul) EmitFrame(events);
                    else
                    {
                        events.Add(new StompReadEvent(StompReadKind.Malformed, null, "The body is longer than its content-length."));
                        DropFrame(State.SkipToNul);
                    }
                    break;
                }
                case State.SkipCounted:
                {
                    var take = (int)Math.Min(bodyLeft, bytes.Length - i);
                    i += take;
                    bodyLeft -= take;
                    if (bodyLeft == 0) state = State.SkipNul;
                    break;
                }
                case State.SkipNul:
                    state = bytes[i++] == Nul ? State.BetweenFrames : State.SkipToNul;
                    break;
                case State.SkipToNul:
                {
                    var nul = bytes[i..].IndexOf(Nul);
                    if (nul < 0) i = bytes.Length;
                    else
                    {
                        i += nul + 1;
                        state = State.BetweenFrames;
                    }
                    break;
                }
            }
        }
    }

    private int ReadHead(ReadOnlySpan<byte> bytes, List<StompReadEvent> events)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            var b = bytes[i];
            if (b == Nul)
            {
                // A frame that ends before its blank line: what came is its head and it has no body.
                if (!Append(b, events)) return i + 1;
                length--;
                if (ParseHead(length, events, out _)) EmitFrameWithBody(events, length, length);
                // The NUL that ended it is read; whatever comes next is a new frame.
                state = State.BetweenFrames;
                return i + 1;
            }
            if (!Append(b, events)) return i + 1;
            if (b != Lf) continue;
            var lineEnd = length - 1;
            if (lineEnd > lineStart && buffer[lineEnd - 1] == Cr) lineEnd--;
            var empty = lineEnd == lineStart;
            lineStart = length;
            if (!empty) continue;
            if (!ParseHead(length, events, out var contentLength)) return i + 1;
            bodyStart = length;
            if (contentLength is { } n)
            {
                if (bodyStart + n + 1 > maxFrameBytes)
                {
                    events.Add(new StompReadEvent(StompReadKind.TooLarge, null, $"The frame is larger than {maxFrameBytes} bytes."));
                    bodyLeft = n;
                    DropFrame(n == 0 ? State.SkipNul : State.SkipCounted);
                    return i + 1;
                }
                bodyLeft = n;
                state = n == 0 ? State.ExpectNul : State.Body;
            }
            else
            {
                bodyLeft = -1;
                state = State.Body;
            }
            return i + 1;
        }
        return bytes.Length;
    }

    private int ReadBody(ReadOnlySpan<byte> bytes, List<StompReadEvent> events)
    {
        if (bodyLeft >= 0)
        {
            var take = (int)Math.Min(bodyLeft, bytes.Length);
            AppendSpan(bytes[..take]);
            bodyLeft -= take;
            if (bodyLeft == 0) state = State.ExpectNul;
            return take;
        }
        var nul = bytes.IndexOf(Nul);
        var part = nul < 0 ? bytes : bytes[..nul];
        if (length + part.Length + 1 > maxFrameBytes)
        {
            events.Add(new StompReadEvent(StompReadKind.TooLarge, null, $"The frame is larger than {maxFrameBytes} bytes."));
            DropFrame(State.SkipToNul);
            if (nul < 0) return bytes.Length;
            state = State.BetweenFrames;
            return nul + 1;
        }
        AppendSpan(part);
        if (nul < 0) return bytes.Length;
        EmitFrame(events);
        return nul + 1;
    }

    /// <summary>Decodes the head held in the buffer up to <paramref name="end"/>; a malformed one is reported and the frame skipped.</summary>
    private bool ParseHead(int end, List<StompReadEvent> events, out long? contentLength)
    {
        contentLength = null;
        var text = Encoding.UTF8.GetString(buffer, 0, end);
        var lines = text.Split('\n');
        var command = lines[0].Trim(' ', '\t', '\r');
        string? problem = null;
        var headers = new List<KeyValuePair<string, string>>();
        if (command.Length == 0 || command.AsSpan().ContainsAny(" :\t\r\0")) problem = "The frame has no command line.";
        var escapes = StompHeaderText.Escapes(command);
        for (var l = 1; problem == null && l < lines.Length; l++)
        {
            var line = TrimCr(lines[l]);
            if (line.Length == 0) continue;
            var colon = line.IndexOf(':');
            if (colon <= 0)
            {
                problem = "A header line has no name and colon.";
                break;
            }
            var name = line[..colon];
            var value = line[(colon + 1)..];
            if (escapes && (!StompHeaderText.TryUnescape(name, out name) || !StompHeaderText.TryUnescape(value, out value)))
            {
                problem = "A header holds an escape STOMP does not define.";
                break;
            }
            headers.Add(new(name, value));
        }
        if (problem == null)
        {
            foreach (var (name, value) in headers)
            {
                if (name != "content-length") continue;
                if (value.Length is 0 or > 12 || !long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    problem = "The content-length header is not a byte count.";
                }
                else contentLength = n;
                // The first of repeated headers counts.
                break;
            }
        }
        if (problem != null)
        {
            events.Add(new StompReadEvent(StompReadKind.Malformed, null, problem));
            DropFrame(State.SkipToNul);
            return false;
        }
        pendingHead = new StompFrame(command, headers, []);
        return true;
    }

    private void EmitFrame(List<StompReadEvent> events) => EmitFrameWithBody(events, bodyStart, length);

    private void EmitFrameWithBody(List<StompReadEvent> events, int start, int end)
    {
        var head = pendingHead!;
        events.Add(StompReadEvent.Of(new StompFrame(head.Command, head.Headers, buffer.AsSpan(start, end - start).ToArray())));
        pendingHead = null;
        length = 0;
        state = State.BetweenFrames;
    }

    private void DropFrame(State next)
    {
        length = 0;
        pendingHead = null;
        state = next;
        if (buffer.Length > 64 * 1024) buffer = new byte[256];
    }

    /// <summary>Appends one head byte; false (and the frame dropped) when that takes the frame past the limit.</summary>
    private bool Append(byte b, List<StompReadEvent> events)
    {
        if (length + 1 > maxFrameBytes)
        {
            events.Add(new StompReadEvent(StompReadKind.TooLarge, null, $"The frame is larger than {maxFrameBytes} bytes."));
            DropFrame(b == Nul ? State.BetweenFrames : State.SkipToNul);
            return false;
        }
        Append(b);
        return true;
    }

    private void Append(byte b)
    {
        if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxFrameBytes + 1));
        buffer[length++] = b;
    }

    private void AppendSpan(ReadOnlySpan<byte> bytes)
    {
        if (length + bytes.Length > buffer.Length)
        {
            var size = buffer.Length;
            while (size < length + bytes.Length) size *= 2;
            Array.Resize(ref buffer, Math.Min(size, maxFrameBytes + 1));
        }
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    private static string TrimCr(string line) => line.EndsWith('\r') ? line[..^1] : line;

    private enum State { BetweenFrames, AfterCr, Head, Body, ExpectNul, SkipCounted, SkipNul, SkipToNul }
}
