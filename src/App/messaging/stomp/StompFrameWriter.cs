using System.Buffers;
using System.Globalization;
using System.Text;

// Compiled into the sandbox too, under its own namespace, so a project that sees both never meets one type twice.
#if STOMP_IN_SANDBOX
namespace Lobby.Sandbox.Chat.Stomp;
#else
namespace Lobby.App.Messaging.Stomp;
#endif

/// <summary>Encodes frames as the bytes that go into one WebSocket message.</summary>
internal static class StompFrameWriter
{
    private const byte Lf = 10;

    /// <summary>
    /// Command, headers in the order given, a blank line, the body and the closing NUL. Headers are
    /// escaped except in CONNECT and CONNECTED. No header is added: a sender that wants a
    /// content-length passes one (see <see cref="ContentLength"/>).
    /// </summary>
    public static byte[] Encode(string command, IEnumerable<KeyValuePair<string, string>> headers, ReadOnlySpan<byte> body)
    {
        var escape = StompHeaderText.Escapes(command);
        var head = new StringBuilder(64);
        head.Append(command).Append('\n');
        foreach (var (name, value) in headers)
        {
            head.Append(escape ? StompHeaderText.Escape(name) : name).Append(':')
                .Append(escape ? StompHeaderText.Escape(value) : value).Append('\n');
        }
        head.Append('\n');
        var headBytes = Encoding.UTF8.GetByteCount(head.ToString());
        var frame = new byte[headBytes + body.Length + 1];
        Encoding.UTF8.GetBytes(head.ToString(), frame);
        body.CopyTo(frame.AsSpan(headBytes));
        frame[^1] = 0;
        return frame;
    }

    public static byte[] Encode(string command, params KeyValuePair<string, string>[] headers) => Encode(command, headers, []);

    /// <summary>The content-length header of a body: its size in bytes, never in characters.</summary>
    public static KeyValuePair<string, string> ContentLength(ReadOnlySpan<byte> body) =>
        new("content-length", body.Length.ToString(CultureInfo.InvariantCulture));

    public static KeyValuePair<string, string> H(string name, string value) => new(name, value);

    /// <summary>A heart-beat: one end-of-line byte outside any frame.</summary>
    public static readonly byte[] HeartBeat = [Lf];
}
