namespace Lobby.Engine.Platform;

/// <summary>
/// Which addresses the app may hand to the system. Links come from server data (support contacts, the update
/// link), so a "file:", "javascript:" or custom-handler address must not reach the system's opener.
/// </summary>
public static class LinkPolicy
{
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "tg", "viber", "mailto"];

    /// <summary>True for a well-formed absolute address with an allowed scheme; <paramref name="scheme"/> is what was found.</summary>
    public static bool IsAllowed(string? url, out string scheme)
    {
        scheme = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        scheme = uri.Scheme;
        if (!AllowedSchemes.Contains(scheme, StringComparer.OrdinalIgnoreCase)) return false;
        return scheme is not ("http" or "https") || !string.IsNullOrEmpty(uri.Host);
    }
}
