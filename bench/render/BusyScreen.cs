/*
 * Fills a world with overlapping images and labels for the render benchmark, the same way on each
 * run with the same settings. Build makes a canvas and background, then a small set of textures
 * through Picture, then images and labels, and returns the labels so that the caller can change
 * their text between frames. One seeded generator supplies positions, sizes and colours
 * throughout, so adding, removing or moving a draw from it changes everything placed after it.
 * Environment variables can change the counts or reduce the variety of textures and fonts.
 */
using System.Numerics;
using Lobby.Engine;

namespace Lobby.Bench.Render;

/// <summary>A deterministic crowded screen: pictures of several kinds and labels of several scripts.</summary>
public static class BusyScreen
{
    /// <summary>
    /// Build repeats these numbers as its text defaults, so a change here must be made there too.
    /// </summary>
    public const int Images = 500, Labels = 200;

    private static readonly string[] Words =
    [
        "Jackpot", "\u1031\u101C\u102C\u1004\u1039\u1038\u1031\u107E\u1000\u1038", "Free games \u00D710", "Mega win",
        "\u1000\u1036\u1031\u1000\u102C\u1004\u1039\u1038\u1015\u102B\u1031\u1005", "\u20AD 2,500,000", "Bonus \u2605", "VIP 7",
    ];

    public static List<Text> Build(World world)
    {
        var random = new Random(7);
        var canvas = new GameObject("Canvas");
        canvas.transform.Stretch();
        canvas.AddComponent<Canvas>();
        var background = new GameObject("Background", canvas);
        background.transform.Stretch();
        background.AddComponent<Image>().color = Color.Hex("#140A24");

        // Sixteen square textures with sides from 96 to 216 pixels, in steps of 8.
        var textures = Enumerable.Range(0, 16).Select(i => Picture(96 + i * 8, random)).ToArray();
        var images = int.Parse(Environment.GetEnvironmentVariable("BENCH_IMAGES") ?? "500");
        for (var i = 0; i < images; i++)
        {
            var go = new GameObject($"Image {i}", canvas);
            var t = go.transform;
            t.anchorMin = t.anchorMax = Vector2.Zero;
            t.anchoredPosition = new Vector2(random.Next(0, 1920), random.Next(0, 1080));
            t.sizeDelta = new Vector2(random.Next(40, 200), random.Next(40, 200));
            // Only each fifth image draws an angle, so changing this condition also moves all
            // later images.
            if (i % 5 == 0) t.localRotation = random.Next(0, 360);
            var img = go.AddComponent<Image>();
            var tex = textures[Environment.GetEnvironmentVariable("BENCH_ONE_TEXTURE") == "1" ? 0 : i % textures.Length];
            // Images 1, 6, 11 and so on are sliced with a 24 pixel border, and the rotated ones
            // are 0, 5, 10, so no image is both. Fading goes by sevens and can meet either: image
            // 21 is sliced and faded.
            img.sprite = new Sprite(tex, null, i % 5 == 1 ? new Vector4(24) : default);
            img.type = i % 5 == 1 ? ImageType.Sliced : ImageType.Simple;
            img.color = i % 7 == 0 ? Color.white.WithAlpha(0.6f) : Color.white;
        }

        var labels = new List<Text>();
        var labelCount = int.Parse(Environment.GetEnvironmentVariable("BENCH_LABELS") ?? "200");
        for (var i = 0; i < labelCount; i++)
        {
            var go = new GameObject($"Label {i}", canvas);
            var t = go.transform;
            t.anchorMin = t.anchorMax = Vector2.Zero;
            t.anchoredPosition = new Vector2(random.Next(100, 1820), random.Next(40, 1040));
            t.sizeDelta = new Vector2(360, 80);
            var text = go.AddComponent<Text>();
            text.text = Words[i % Words.Length];
            // Burmese letters decide first, then the index: label 3 is bold, but label 9 shows
            // word 1, which is Burmese, and so takes Zawgyi although 9 divides by 3.
            text.font = Environment.GetEnvironmentVariable("BENCH_ONE_FONT") == "1" ? Font.Sans : Words[i % Words.Length].Any(c => c >= 0x1000 && c <= 0x109F) ? Font.Zawgyi : i % 3 == 0 ? Font.SansBold : Font.Sans;
            // Five sizes in turn: 20, 27, 34, 41 and 48.
            text.fontSize = Environment.GetEnvironmentVariable("BENCH_ONE_FONT") == "1" ? 30 : 20 + i % 5 * 7;
            text.color = Color.Hex("#FFE6A0");
            if (i % 10 == 0) text.outlineColor = Color.black;
            labels.Add(text);
        }
        return labels;
    }

    /// <summary>
    /// Paints a disc on a colour gradient, four bytes to a pixel, row by row. At size 96, pixel x
    /// 2, y 1 starts at byte (96 + 2) * 4 = 392.
    /// </summary>
    private static Texture2D Picture(int size, Random random)
    {
        var px = new byte[size * size * 4];
        byte r = (byte)random.Next(80, 255), g = (byte)random.Next(40, 200), b = (byte)random.Next(60, 255);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                var dx = x - size / 2f;
                var dy = y - size / 2f;
                // Compares squared distances, which avoids a root. At size 96 the corner gives
                // 4608 against 2304, so it lies outside and gets alpha 90; the whole texture
                // therefore needs blending there.
                var inside = dx * dx + dy * dy < size * size / 4f;
                px[i] = (byte)(r * y / size);
                px[i + 1] = g;
                px[i + 2] = (byte)(b * x / size);
                px[i + 3] = (byte)(inside ? 255 : 90);
            }
        return new Texture2D(size, size, px);
    }
}
