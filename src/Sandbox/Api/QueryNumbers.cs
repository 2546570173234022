using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Lobby.Sandbox.Api;

/// <summary>
/// Optional whole numbers from the query string, read by the handler itself. The request delegate generator answers
/// an unreadable optional number with a bare 400 and takes an empty one for none; the API has always refused both
/// with its JSON error, naming the parameter as the framework's binder did.
/// </summary>
internal static class QueryNumbers
{
    /// <summary>Null when the query does not have <paramref name="name"/>; a <see cref="BadHttpRequestException"/> when it is not an int.</summary>
    public static int? Int(string? text, string name)
    {
        if (text is null) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw new BadHttpRequestException($"Failed to bind parameter \"Nullable<int> {name}\" from \"{text}\".");
    }
}
