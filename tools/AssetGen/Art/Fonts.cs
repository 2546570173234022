/*
 * Loads the three typefaces from fixed paths into static fields, so a missing or unreadable file
 * surfaces as a type initialisation failure when the class is first used.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Debian font files (fonts-dejavu-core, fonts-noto-color-emoji); typefaces are immutable and shared by all render threads.</summary>
internal static class Fonts
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/";
    private const string EmojiFile = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";

    /// <summary>
    /// The three load together, so a missing emoji font also stops pictures that need only this
    /// one.
    /// </summary>
    public static readonly SKTypeface Bold = Load(DejaVu + "DejaVuSans-Bold.ttf");
    public static readonly SKTypeface Serif = Load(DejaVu + "DejaVuSerif-Bold.ttf");
    public static readonly SKTypeface Emoji = Load(EmojiFile);

    private static SKTypeface Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"font missing: {path} (scripts/setup.sh installs it)", path);
        // FromFile reports a file it can't read as a font by returning null, which would otherwise
        // surface much later.
        return SKTypeface.FromFile(path) ?? throw new InvalidDataException($"font unreadable: {path}");
    }
}
