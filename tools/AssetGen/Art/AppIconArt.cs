using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>
/// The app's icon for desktop menus and launchers: a plum tile with a gold rim, a sunburst, the house crown and a
/// big "L". Drawn on a 256-unit grid and scaled, so every size is drawn sharp rather than resampled.
/// </summary>
internal static class AppIconArt
{
    public static readonly int[] Sizes = [32, 48, 64, 128, 256, 512];

    public static void Icon(SKCanvas c, int size)
    {
        c.Scale(size / 256f);
        var tile = new SKRect(10, 10, 246, 246);
        using var shape = Draw.RoundRect(tile, 52);
        Draw.Shadow(c, shape, 0, 4, 5, SKColors.Black.Alpha(0.45f));
        using (var fill = Draw.Fill(Draw.Radial(128, 100, 190, new SKColor(0x8A, 0x2A, 0xB0), PanelArt.Plum, new SKColor(0x14, 0x04, 0x26))))
            c.DrawPath(shape, fill);

        c.Save();
        c.ClipPath(shape, antialias: true);
        Draw.Sunburst(c, 128, 150, 200, 16, new SKColor(0xFF, 0xD8, 0x70).Alpha(0.16f), 8);
        c.Restore();

        IconArt.Crown(c, 128, 84, 96);
        Draw.Title(c, "L", Fonts.Serif, 150, 128, 162, 150,
            [new SKColor(0xFF, 0xFF, 0xEC), new SKColor(0xFF, 0xDA, 0x40), new SKColor(0xE0, 0x86, 0x00)],
            new SKColor(0x48, 0x04, 0x10), 6, new SKColor(0xFF, 0x90, 0x30).Alpha(0.7f));
        var rng = new Seeded("app-icon");
        for (var i = 0; i < 4; i++)
            Draw.Sparkle(c, rng.Range(40, 216), rng.Range(120, 220), rng.Range(7, 12), SKColors.White);

        using (var rim = Draw.Stroke(7, Draw.Vertical(tile.Top, tile.Bottom, Draw.GoldRamp)))
            c.DrawPath(shape, rim);
        Draw.Gloss(c, shape, tile, 0.3f);
    }

    /// <summary>Writes lobby-SIZE.png for each size into <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var file = Path.Combine(folder, $"lobby-{size}.png");
            File.WriteAllBytes(file, Picture.Png(size, size, c => Icon(c, size)));
            written.Add(file);
        }
        return written;
    }
}
