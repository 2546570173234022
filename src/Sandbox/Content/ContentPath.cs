namespace Lobby.Sandbox.Content;

/// <summary>Checks a requested content path before it is looked up: relative, plain segments, nothing that climbs out.</summary>
internal static class ContentPath
{
    public static bool TryNormalise(string? requested, out string path)
    {
        path = "";
        if (string.IsNullOrEmpty(requested) || requested.Length > 512)
            return false;
        // Routing leaves an encoded slash ("%2F") encoded; decode it so "..%2F" is seen for what it is.
        string decoded;
        try
        {
            decoded = Uri.UnescapeDataString(requested);
        }
        catch (UriFormatException)
        {
            return false;
        }
        if (decoded.StartsWith('/') || decoded.Contains('\\') || decoded.Contains(':') || decoded.Contains('\0'))
            return false;
        foreach (var segment in decoded.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        path = decoded;
        return true;
    }
}
