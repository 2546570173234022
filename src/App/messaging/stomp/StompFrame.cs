using System.Text;

// Compiled into the sandbox too, under its own namespace, so a project that sees both never meets one type twice.
#if STOMP_IN_SANDBOX
namespace Lobby.Sandbox.Chat.Stomp;
#else
namespace Lobby.App.Messaging.Stomp;
#endif

/// <summary>
/// One STOMP 1.2 frame: its command, its headers in the order they came (names and values decoded),
/// and its body as bytes. A body is bytes because it may hold anything, NUL included, when the frame
/// gives its length.
/// </summary>
internal sealed class StompFrame
{
    public StompFrame(string command, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        Command = command;
        Headers = headers;
        Body = body;
    }

    public string Command { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    public byte[] Body { get; }

    /// <summary>The body decoded as UTF-8; bytes that are not UTF-8 become U+FFFD.</summary>
    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>The first value of the header: when a header repeats, STOMP 1.2 counts only the first.</summary>
    public string? Header(string name)
    {
        foreach (var (key, value) in Headers)
        {
            if (string.Equals(key, name, StringComparison.Ordinal)) return value;
        }
        return null;
    }
}
