/*
 * Holds the palettes and chooses one for a name. For returns the palette of the first listed word
 * found in the name, and if there is none it uses the name's hash from Seeded to pick one. The
 * choice depends on nothing but the lower-cased name, so a tile and a logo with the same name
 * share their colours, and repeated runs agree.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>A colour family: deep shade, body, light, and an accent for glows.</summary>
internal sealed record Theme(SKColor Deep, SKColor Body, SKColor Light, SKColor Accent)
{
    public static readonly Theme Ruby = new(new(0x3A, 0x02, 0x10), new(0xB0, 0x10, 0x30), new(0xFF, 0x6A, 0x7A), new(0xFF, 0xC8, 0x40));
    public static readonly Theme Jade = new(new(0x02, 0x2A, 0x1E), new(0x0B, 0x8A, 0x5A), new(0x6C, 0xF0, 0xB0), new(0xFF, 0xE0, 0x70));
    public static readonly Theme Gold = new(new(0x3A, 0x1C, 0x00), new(0xC0, 0x78, 0x08), new(0xFF, 0xD8, 0x60), new(0xFF, 0xF4, 0xB0));
    public static readonly Theme Night = new(new(0x08, 0x06, 0x30), new(0x3A, 0x2A, 0xA8), new(0x9A, 0x8C, 0xFF), new(0xFF, 0xE6, 0x80));
    public static readonly Theme Ocean = new(new(0x00, 0x1A, 0x3A), new(0x00, 0x6E, 0xB8), new(0x5A, 0xE0, 0xFF), new(0xB8, 0xFF, 0xF0));
    public static readonly Theme Pearl = new(new(0x2C, 0x3A, 0x5A), new(0x8C, 0xA8, 0xD8), new(0xF4, 0xF8, 0xFF), new(0xFF, 0xE2, 0x90));
    public static readonly Theme Neon = new(new(0x24, 0x00, 0x36), new(0xB0, 0x10, 0xC8), new(0xFF, 0x70, 0xF0), new(0x60, 0xFF, 0xF0));
    public static readonly Theme Ember = new(new(0x3A, 0x10, 0x00), new(0xD0, 0x50, 0x00), new(0xFF, 0xA8, 0x40), new(0xFF, 0xF0, 0x90));
    public static readonly Theme Royal = new(new(0x1C, 0x04, 0x3A), new(0x6A, 0x1C, 0xB0), new(0xC8, 0x8C, 0xFF), new(0xFF, 0xD0, 0x50));
    public static readonly Theme Teal = new(new(0x00, 0x2C, 0x30), new(0x00, 0x90, 0x90), new(0x70, 0xFF, 0xE8), new(0xFF, 0xE0, 0x80));

    /// <summary>
    /// The pool for names without a known word; Pearl is left out and is reached only through
    /// "white". Static fields are initialised in the order they are written, so this array and the
    /// table below must stay under the palettes or they would hold nulls. Changing its length or
    /// order gives other colours to the names that fall back on it.
    /// </summary>
    private static readonly Theme[] All = [Ruby, Jade, Gold, Night, Ocean, Neon, Ember, Royal, Teal];

    /// <summary>
    /// The order is the priority: "White Tiger" becomes Pearl, not Ember, because "white" comes
    /// first. Words match anywhere in the name, even inside a longer word, and must be written in
    /// lower case.
    /// </summary>
    private static readonly (string Word, Theme Theme)[] Words =
    [
        ("white", Pearl), ("jade", Jade), ("emerald", Jade), ("ruby", Ruby), ("phoenix", Ember), ("lantern", Ruby),
        ("fortune", Ruby), ("golden", Gold), ("gold", Gold), ("monsoon", Teal), ("moon", Night), ("night", Night),
        ("star", Night), ("ocean", Ocean), ("sea", Ocean), ("coral", Teal), ("shark", Night), ("river", Teal),
        ("carp", Gold), ("neon", Neon), ("tiger", Ember), ("spice", Ember), ("peacock", Teal), ("thunder", Royal),
        ("mango", Ember), ("silk", Royal), ("royal", Royal), ("elephant", Royal), ("varnak", Ruby), ("lotus", Neon),
        ("diamond", Ocean), ("pragmatic", Ember), ("jili", Ruby), ("jdb", Ocean), ("pg", Jade), ("live", Ruby),
    ];

    /// <summary>A theme from the words of a name, falling back to one picked by the name's hash.</summary>
    public static Theme For(string name)
    {
        var lower = name.ToLowerInvariant();
        foreach (var (word, theme) in Words)
            if (lower.Contains(word, StringComparison.Ordinal))
                return theme;
        // The remainder is taken while the hash is still unsigned, so the index stays within 0 to
        // 8. Casting first could make it negative.
        return All[(int)(Seeded.Hash(lower) % (ulong)All.Length)];
    }
}
