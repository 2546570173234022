/*
 * Splits a multipart/form-data body into its parts by searching the raw bytes for the boundary
 * named in the Content-Type header. Parse moves one position from delimiter to delimiter, decoding
 * only the part headers as text and copying content as bytes, so binary files survive. It expects
 * well-formed input with CRLF line ends and a closing delimiter.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Lobby.Engine.Tests.Platform;

/// <summary>Reads a multipart/form-data body the way a server would, to check what the client sent.</summary>
public static class MultipartParser
{
    public sealed record FormPart(string Name, string? FileName, string? ContentType, byte[] Body);

    public static List<FormPart> Parse(string contentType, byte[] body)
    {
        // The boundary may be given with or without quotes; the group captures it bare.
        var boundary = Regex.Match(contentType, "boundary=\"?([^\";]+)\"?").Groups[1].Value;
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<FormPart>();
        var position = body.AsSpan().IndexOf(delimiter) + delimiter.Length;
        while (true)
        {
            // Two dashes straight after a delimiter mark the closing one, and this is the only
            // normal way out of the loop.
            if (body.AsSpan(position).StartsWith("--"u8)) return parts;
            position += 2; // CRLF after the delimiter
            var headerEnd = position + body.AsSpan(position).IndexOf("\r\n\r\n"u8);
            var headers = Encoding.UTF8.GetString(body, position, headerEnd - position);
            var start = headerEnd + 4;
            // The CRLF before the next delimiter belongs to the delimiter, not the content, so 2
            // is taken off the end.
            var end = start + body.AsSpan(start).IndexOf(delimiter) - 2;
            parts.Add(new FormPart(
                Header(headers, "name"),
                headers.Contains("filename=") ? Header(headers, "filename") : null,
                Regex.Match(headers, "Content-Type: ([^\r\n]+)", RegexOptions.IgnoreCase) is { Success: true } m ? m.Groups[1].Value : null,
                body[start..end]));
            // Steps over that CRLF and the delimiter, leaving position where the loop expects it:
            // just behind a delimiter.
            position = end + 2 + delimiter.Length;
        }
    }

    /// <summary>
    /// The leading semicolon or space stops a search for name from matching inside filename: in
    /// form-data; name="file"; filename="photo.png" it yields file.
    /// </summary>
    private static string Header(string headers, string attribute) =>
        Regex.Match(headers, "[; ]" + attribute + "=\"?([^\";\r\n]*)\"?").Groups[1].Value;
}
