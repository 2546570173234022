/*
 * Gathers parts in a list that ToContent, called when HttpRequestOp builds its request, turns into
 * HTTP content. Each call builds new content, so disposing a sent request leaves the form's parts
 * intact.
 */
using System.Net.Http.Headers;

namespace Lobby.Engine.Platform;

/// <summary>A multipart/form-data body: text fields and file parts, sent in the order they were added.</summary>
public sealed class MultipartForm
{
    private readonly List<Part> parts = [];

    public MultipartForm AddField(string name, string value)
    {
        parts.Add(new Part(name, value ?? "", null, null, null));
        return this;
    }

    /// <summary>
    /// Keeps a reference to the array, not a copy, so changes made to it before sending reach the
    /// body.
    /// </summary>
    public MultipartForm AddFile(string name, string fileName, byte[] bytes, string contentType = "application/octet-stream")
    {
        parts.Add(new Part(name, null, fileName, bytes, contentType));
        return this;
    }

    public int Count => parts.Count;

    internal MultipartFormDataContent ToContent()
    {
        var content = new MultipartFormDataContent();
        foreach (var part in parts)
        {
            HttpContent item;
            if (part.Bytes == null)
            {
                item = new StringContent(part.Text!);
            }
            else
            {
                item = new ByteArrayContent(part.Bytes);
                // A malformed type throws FormatException only here, not in AddFile; HttpRequestOp
                // reports it as its Error.
                item.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType!);
            }
            // Quoted names: some servers read an unquoted name with spaces or non-ASCII letters wrongly.
            item.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
            {
                Name = Quote(part.Name),
                FileName = part.FileName == null ? null : Quote(part.FileName),
            };
            content.Add(item);
        }
        return content;
    }

    /// <summary>
    /// Backslashes are escaped first, or those added before quotes would be doubled: a"b becomes
    /// "a\"b".
    /// </summary>
    private static string Quote(string value) => "\"" + value.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// Null Bytes marks a text field, whose Text is then non-null.
    /// </summary>
    private sealed record Part(string Name, string? Text, string? FileName, byte[]? Bytes, string? ContentType);
}
