using System.Security.Cryptography;
using System.Text;

namespace Lobby.Engine.Platform;

/// <summary>MD5 digests for cache file names: stable names for addresses, not a security measure.</summary>
public static class Md5
{
    /// <summary>Upper-case hex of the MD5 of the text's UTF-8 bytes.</summary>
    public static string HexUpper(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static string HexUpper(ReadOnlySpan<byte> bytes) => Convert.ToHexString(MD5.HashData(bytes));
}
