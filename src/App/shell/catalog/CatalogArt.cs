using Lobby.Engine;
using static Lobby.App.Ui.UiColours;

namespace Lobby.App.Shell;

using Text = Lobby.Engine.Text;

/// <summary>
/// What the lobby's tiles show before their pictures arrive: a lit card for a game, a dark pill for a jackpot bar and
/// a provider plate. Drawn once per run and shared by every tile. Text over them is lettered alike.
/// </summary>
internal static class CatalogArt
{
    private static readonly Lazy<Sprite> card = new(() => Rounded("catalog-card", 150, 200, 18, Color.Hex("#4A2670"), DeepPlum, DrawnGold, 4));
    private static readonly Lazy<Sprite> bar = new(() => Rounded("catalog-bar", 150, 30, 14, Color.Hex("#2A1238"), Color.Hex("#12081C"), DrawnGold, 2));
    private static readonly Lazy<Sprite> plate = new(() => Rounded("catalog-plate", 180, 100, 16, Color.Hex("#5B1F3A"), Color.Hex("#240A18"), DrawnGold, 3));
    private static readonly Lazy<Sprite> pill = new(() => Rounded("catalog-pill", 120, 48, 22, Color.Hex("#7A3FA8"), Color.Hex("#3A1D5C"), DrawnPaleGold, 2));

    public static Sprite Card => card.Value;
    public static Sprite Bar => bar.Value;
    public static Sprite Plate => plate.Value;
    public static Sprite Pill => pill.Value;

    /// <summary>The catalog's lettering: one line that may run past its box, with a dark outline to stand off the pictures.</summary>
    public static Text Caption(Text label)
    {
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.outlineColor = new Color(0.1f, 0.03f, 0.12f, 0.9f);
        return label;
    }

    /// <summary>A rounded rectangle shaded top to bottom with a rim, its corners kept by 9-slice borders.</summary>
    private static Sprite Rounded(string name, int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, radius);
                var coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage <= 0) continue;
                var fill = Color.Lerp(top, bottom, y / (h - 1f));
                // A soft sheen across the upper third, as of light on lacquer.
                var sheen = MathF.Max(0, 1 - y / (h * 0.35f)) * 0.12f;
                fill = Color.Lerp(fill, Color.white, sheen);
                var rimMix = Math.Clamp(d + rimWidth + 0.5f, 0, 1);
                var c = Color.Lerp(fill, rim, rimMix);
                var i = (y * w + x) * 4;
                px[i] = (byte)(c.r * 255);
                px[i + 1] = (byte)(c.g * 255);
                px[i + 2] = (byte)(c.b * 255);
                px[i + 3] = (byte)(coverage * c.a * 255);
            }
        var border = radius + rimWidth + 1;
        return new Sprite(new Texture2D(w, h, px) { name = name }, null, new System.Numerics.Vector4(border, border, border, border), name);
    }

    /// <summary>Signed distance to a rounded rectangle's edge: negative inside.</summary>
    private static float RoundedDistance(float x, float y, int w, int h, float r)
    {
        var qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        var qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
