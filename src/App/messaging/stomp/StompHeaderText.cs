using System.Text;

// Compiled into the sandbox too, under its own namespace, so a project that sees both never meets one type twice.
#if STOMP_IN_SANDBOX
namespace Lobby.Sandbox.Chat.Stomp;
#else
namespace Lobby.App.Messaging.Stomp;
#endif

/// <summary>
/// The escapes of STOMP 1.2 header names and values (\r, \n, \c for a colon, \\). Decoding is one
/// pass over the text: chained replaces would read "\\n" (an escaped backslash, then n) as a newline.
/// CONNECT and CONNECTED frames carry their headers unescaped.
/// </summary>
internal static class StompHeaderText
{
    public static bool Escapes(string command) => command is not ("CONNECT" or "CONNECTED");

    public static string Escape(string text)
    {
        var plain = true;
        foreach (var c in text)
        {
            if (c is '\\' or '\r' or '\n' or ':')
            {
                plain = false;
                break;
            }
        }
        if (plain) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\n': sb.Append(@"\n"); break;
                case ':': sb.Append(@"\c"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Decodes the escapes; false for an escape STOMP does not define (which the protocol makes a fatal error).</summary>
    public static bool TryUnescape(string text, out string decoded)
    {
        var slash = text.IndexOf('\\');
        if (slash < 0)
        {
            decoded = text;
            return true;
        }
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, slash);
        for (var i = slash; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (++i == text.Length)
            {
                decoded = "";
                return false;
            }
            switch (text[i])
            {
                case 'r': sb.Append('\r'); break;
                case 'n': sb.Append('\n'); break;
                case 'c': sb.Append(':'); break;
                case '\\': sb.Append('\\'); break;
                default:
                    decoded = "";
                    return false;
            }
        }
        decoded = sb.ToString();
        return true;
    }
}
