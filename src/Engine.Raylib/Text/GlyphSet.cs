namespace Lobby.Engine.Raylib;

/// <summary>The characters the app draws: Latin, Latin-1, the Myanmar block and the symbols the screens use.</summary>
public static class GlyphSet
{
    /// <summary>Symbols beyond Latin-1 that labels and buttons use.</summary>
    public const string Symbols =
        "•★☆×✓✔✕✖✗←↑→↓↻▲▼►◄▶◀●○■□◆◇♥♦♠♣₭€₹₩฿…–—‘’“”‚„‹›™⚙☰✦✧";

    public static int[] Wanted()
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) set.Add(c);
        for (var c = 0x1000; c <= 0x109F; c++) set.Add(c);
        set.Add(0x200B);
        foreach (var r in Symbols.EnumerateRunes()) set.Add(r.Value);
        return [.. set];
    }
}
