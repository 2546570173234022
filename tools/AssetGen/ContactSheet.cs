/*
 * Draws the pictures of a finished build into a labelled grid and saves it as a PNG. Write
 * collects names and decoded bitmaps from the bundle zips and then from the loose files under
 * "pictures/", applies the optional filter, and paints the cells eight to a row. It needs the
 * catalog and the content folder to belong to the same build, since it opens the files the catalog
 * names.
 */
using Lobby.AssetGen.Catalog;
using SkiaSharp;

namespace Lobby.AssetGen;

/// <summary>One PNG showing every picture of a build, for looking at the art in one go.</summary>
public static class ContactSheet
{
    public static void Write(string contentFolder, ContentCatalog catalog, string outPng, string? filter = null)
    {
        var pictures = new List<(string Name, SKBitmap Bitmap)>();
        foreach (var bundle in catalog.Bundles)
        {
            using var zip = System.IO.Compression.ZipFile.OpenRead(Path.Combine(contentFolder, bundle.File));
            foreach (var entry in zip.Entries.Where(e => e.FullName.EndsWith(".png")).OrderBy(e => e.FullName, StringComparer.Ordinal))
            {
                using var stream = entry.Open();
                using var memory = new MemoryStream();
                stream.CopyTo(memory);
                pictures.Add((entry.FullName, SKBitmap.Decode(memory.ToArray())));
            }
        }
        // Loose files elsewhere are left out of this pass.
        foreach (var file in catalog.LooseFiles.Where(f => f.Path.StartsWith("pictures/", StringComparison.Ordinal)))
            pictures.Add((file.Path, SKBitmap.Decode(Path.Combine(contentFolder, file.Path))));
        // Matches any part of the full name, case-sensitively.
        if (filter is not null)
            pictures = pictures.Where(p => p.Name.Contains(filter, StringComparison.Ordinal)).ToList();

        const int cell = 240, label = 18, columns = 8;
        // Rounds up: 16 pictures give 23 / 8 = 2 rows, 17 give 24 / 8 = 3.
        var rows = (pictures.Count + columns - 1) / columns;
        // With no pictures there is still one empty row, because a bitmap needs a height above
        // zero.
        using var sheet = new SKBitmap(columns * cell, Math.Max(1, rows) * (cell + label));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x30, 0x30, 0x38));
            using var checker = new SKPaint { Color = new SKColor(0x44, 0x44, 0x4C) };
            using var font = new SKFont(Art.Fonts.Bold, 11);
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            for (var i = 0; i < pictures.Count; i++)
            {
                var (name, bitmap) = pictures[i];
                var x = i % columns * cell;
                var y = i / columns * (cell + label);
                // Alternate rows of squares start 20 pixels further in, which makes the checker
                // pattern that shows up transparency.
                for (var cy = 0; cy < cell; cy += 20)
                    for (var cx = (cy / 20) % 2 * 20; cx < cell; cx += 40)
                        canvas.DrawRect(x + cx, y + cy, 20, 20, checker);
                // Fits the longer side into 232 pixels, leaving at least 4 on each side. Small
                // pictures grow: 140 × 140 is drawn at 232 × 232.
                var scale = Math.Min((cell - 8f) / bitmap.Width, (cell - 8f) / bitmap.Height);
                var w = bitmap.Width * scale;
                var h = bitmap.Height * scale;
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // Keeps the last 35 characters plus the ellipsis, as the end of a path tells
                // entries apart best.
                var shortName = name.Length > 36 ? "…" + name[^35..] : name;
                canvas.DrawText(shortName, x + 4, y + cell + 13, font, text);
                bitmap.Dispose();
            }
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outPng, data.ToArray());
    }
}
