using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Lobby.Sandbox.Accounts;

/// <summary>
/// The SHA-256 of a bearer token as four words: a dictionary key that hashes and compares without
/// allocating, so recognising a cached token on every call costs one hash of the token and no garbage.
/// </summary>
internal readonly record struct TokenHash(ulong A, ulong B, ulong C, ulong D)
{
    public const int Size = 32;

    /// <summary>The longest token hashed from the stack; longer ones are refused before they get here.</summary>
    private const int MaxStackChars = 256;

    public static TokenHash Of(ReadOnlySpan<char> token)
    {
        Span<byte> utf8 = stackalloc byte[MaxStackChars * 3];
        var length = token.Length <= MaxStackChars
            ? Encoding.UTF8.GetBytes(token, utf8)
            : throw new ArgumentOutOfRangeException(nameof(token), "Tokens are at most 256 characters.");
        Span<byte> hash = stackalloc byte[Size];
        SHA256.HashData(utf8[..length], hash);
        return From(hash);
    }

    public static TokenHash From(ReadOnlySpan<byte> hash) => new(
        BinaryPrimitives.ReadUInt64LittleEndian(hash),
        BinaryPrimitives.ReadUInt64LittleEndian(hash[8..]),
        BinaryPrimitives.ReadUInt64LittleEndian(hash[16..]),
        BinaryPrimitives.ReadUInt64LittleEndian(hash[24..]));

    /// <summary>The hash as base64, as the revocation events carry it; null when the text is not one.</summary>
    public static TokenHash? FromBase64(string text)
    {
        Span<byte> hash = stackalloc byte[Size + 3];
        return Convert.TryFromBase64String(text, hash, out var written) && written == Size ? From(hash[..Size]) : null;
    }

    public byte[] ToArray()
    {
        var bytes = new byte[Size];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, A);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(8), B);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), C);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(24), D);
        return bytes;
    }

    // The words are already uniformly random; mixing two of them is as good as hashing all 32 bytes.
    public override int GetHashCode() => (int)A ^ (int)(B >> 32);

    public bool Equals(TokenHash other) => A == other.A && B == other.B && C == other.C && D == other.D;
}
