using System.Security.Cryptography;
using System.Text;

namespace Lobby.Sandbox.Accounts;

/// <summary>
/// Long-lived bearer tokens: 256 random bits, base64url. Only their SHA-256 is stored — a plain hash
/// is enough because the token is random, not chosen by a person, so there is nothing to guess.
/// </summary>
internal static class AccessTokens
{
    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>The token of an "Authorization: Bearer ..." header, or null.</summary>
    public static string? FromHeader(string? header)
    {
        var token = BearerOf(header);
        return token.IsEmpty ? null : token.ToString();
    }

    /// <summary>The token of an "Authorization: Bearer ..." header as a slice of it (nothing copied), or empty.</summary>
    public static ReadOnlySpan<char> BearerOf(string? header)
    {
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return default;
        }
        var token = header.AsSpan(scheme.Length).Trim();
        return token.Length is > 0 and <= 256 ? token : default;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
