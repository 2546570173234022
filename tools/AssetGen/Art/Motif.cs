/*
 * Turns a game's name into a centre-piece by looking for words in its lower-cased text. Draw tries
 * the special motifs first; pagoda, gem and fruit end the call, while a moon is only a backdrop.
 * Otherwise Pick supplies one emoji from the word table or, when no word matches, a fallback
 * chosen by hash, and Draw adds small accents around it. Offsets and sizes are fractions of size,
 * so the whole scales together.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The centre-piece of a tile or logo, picked from the words of a game's name.</summary>
internal static class Motif
{
    /// <summary>
    /// The first entry found in the name wins, so a longer phrase must stand before the shorter
    /// word it contains: "dragon fish" before "dragon", "ocean king" before "ocean". Matching is by
    /// substring, so "ox" also hits "fox". Words must be lower case, like the text they are
    /// compared with.
    /// </summary>
    private static readonly (string Word, string Emoji)[] Words =
    [
        ("white varnak", "🐘"), ("varnak house", "🐂"), ("varnak", "🐂"), ("thunder", "🐃"), ("ox", "🐂"), ("bull", "🐂"),
        ("mango", "🥭"), ("dragon fish", "🐲"), ("dragon", "🐉"), ("elephant", "🐘"), ("tiger", "🐅"),
        ("lantern", "🏮"), ("silk", "🐪"), ("rabbit", "🐇"), ("cat", "🐈"), ("spice", "🌶️"), ("river", "🐊"),
        ("fruit", "🍒"), ("phoenix", "🦅"), ("peacock", "🦚"), ("ocean king", "🐳"), ("shark", "🦈"), ("coral", "🐠"),
        ("carp", "🐟"), ("deep sea", "🐙"), ("monsoon", "💰"), ("royal", "👑"), ("lotus", "🪷"), ("irrawaddy", "🛶"),
        ("ocean", "🐟"), ("fishing", "🎣"), ("live22", "🎰"), ("pragmatic", "🎰"), ("pg", "🀄"), ("jili", "🃏"), ("jdb", "🎲"),
    ];

    private static readonly string[] Fallback = ["🎰", "💎", "🍀", "⭐", "🔔", "🎲"];

    /// <summary>
    /// The method's name hides the Draw helper class inside Motif, hence the Art.Draw prefix below.
    /// </summary>
    public static void Draw(SKCanvas canvas, string name, float cx, float cy, float size, Theme theme)
    {
        var lower = name.ToLowerInvariant();
        if (lower.Contains("pagoda"))
        {
            // Keeps the pagoda centred on cy: at size 100 its base lies 50 below and its tip about
            // 49 above.
            Pagoda.Golden(canvas, cx, cy + size * 0.5f, size * 1.05f);
            return;
        }
        if (lower.Contains("ruby") || lower.Contains("emerald") || lower.Contains("diamond"))
        {
            var color = lower.Contains("ruby") ? new SKColor(0xE0, 0x10, 0x40) : lower.Contains("emerald") ? new SKColor(0x10, 0xC0, 0x60) : new SKColor(0x60, 0xD0, 0xFF);
            Art.Draw.Gem(canvas, cx, cy, size * 0.85f, color);
            return;
        }
        // There is no return here, so what follows is painted over the moon; a picked emoji is
        // then drawn at 0.7 of the size and a little lower.
        if (lower.Contains("moon"))
        {
            using var moon = Art.Draw.Fill(Art.Draw.Radial(cx + size * 0.12f, cy - size * 0.15f, size * 0.5f,
                new SKColor(0xFF, 0xFC, 0xE8), new SKColor(0xFF, 0xE6, 0xA0), new SKColor(0xE8, 0xB8, 0x50)));
            Art.Draw.Glow(canvas, Circle(cx + size * 0.12f, cy - size * 0.15f, size * 0.42f), new SKColor(0xFF, 0xF0, 0xB0).Alpha(0.9f), size * 0.08f);
            canvas.DrawCircle(cx + size * 0.12f, cy - size * 0.15f, size * 0.42f, moon);
        }
        if (lower.Contains("neon") || lower.Contains("fruit"))
        {
            Art.Draw.Emoji(canvas, "🍉", cx - size * 0.28f, cy + size * 0.12f, size * 0.55f);
            Art.Draw.Emoji(canvas, "🍋", cx + size * 0.3f, cy + size * 0.14f, size * 0.5f);
            Art.Draw.Emoji(canvas, "🍒", cx, cy - size * 0.1f, size * 0.75f);
            return;
        }
        var emoji = Pick(lower);
        var scale = lower.Contains("moon") ? 0.7f : 1f;
        Art.Draw.Emoji(canvas, emoji, cx, cy + (lower.Contains("moon") ? size * 0.12f : 0), size * scale);
        // These tests are independent, so accents add up: "Thunder King" gets both the crown and
        // the bolt.
        if (lower.Contains("king") || lower.Contains("fortune"))
            Art.Draw.Emoji(canvas, "👑", cx, cy - size * 0.55f, size * 0.38f);
        if (lower.Contains("thunder"))
            Art.Draw.Emoji(canvas, "⚡", cx + size * 0.42f, cy - size * 0.38f, size * 0.35f);
        if (lower.Contains("phoenix") || lower.Contains("spice"))
            Art.Draw.Emoji(canvas, "🔥", cx - size * 0.4f, cy + size * 0.35f, size * 0.3f);
        if (lower.Contains("star"))
            Art.Draw.Emoji(canvas, "⭐", cx + size * 0.4f, cy - size * 0.4f, size * 0.3f);
        if (lower.Contains("monsoon") || lower.Contains("gold"))
        {
            Art.Draw.Coin(canvas, cx - size * 0.42f, cy + size * 0.38f, size * 0.13f);
            Art.Draw.Coin(canvas, cx + size * 0.45f, cy + size * 0.3f, size * 0.11f);
        }
    }

    private static string Pick(string lower)
    {
        foreach (var (word, emoji) in Words)
            if (lower.Contains(word, StringComparison.Ordinal))
                return emoji;
        // The remainder is taken unsigned, so the index lies between 0 and 5; a hash of 14 gives
        // 2, the clover. Changing the length of Fallback would reassign names.
        return Fallback[(int)(Seeded.Hash(lower) % (ulong)Fallback.Length)];
    }

    private static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }
}
