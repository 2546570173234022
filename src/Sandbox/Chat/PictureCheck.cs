namespace Lobby.Sandbox.Chat;

/// <summary>
/// Tells a picture by its bytes, never by its file name: PNG, JPEG, GIF and WebP signatures, with
/// enough of the header after them to rule out a text file that happens to start the same way.
/// </summary>
internal static class PictureCheck
{
    /// <summary>The picture's content type, or null when the bytes are no picture we take.</summary>
    public static string? ContentType(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 24 && bytes[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
            && bytes[12..16].SequenceEqual("IHDR"u8))
            return "image/png";
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF && bytes[^2] == 0xFF && bytes[^1] == 0xD9)
            return "image/jpeg";
        if (bytes.Length >= 13 && (bytes[..6].SequenceEqual("GIF87a"u8) || bytes[..6].SequenceEqual("GIF89a"u8)))
            return "image/gif";
        if (bytes.Length >= 16 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WEBP"u8))
            return "image/webp";
        return null;
    }
}
