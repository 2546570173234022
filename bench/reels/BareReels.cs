using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Lobby.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Lobby.Engine.Color;
using GpuTexture = Raylib_cs.Texture2D;

namespace Lobby.Bench.Reels;

/// <summary>
/// The baseline: the pictures the game screen drew in a frame while its reels rolled, each loaded as a texture of
/// its own and drawn with Raylib-cs straight into the window every frame, the strips' pictures scrolling at the
/// reels' base speed inside their columns and the labels in Raylib's own font. What a plain Raylib-cs program
/// drawing the same screen would do, with none of the engine.
/// </summary>
internal sealed class BareReels : IDisposable
{
    private readonly record struct Piece(GpuTexture Texture, Rectangle Source, Rectangle Window, Raylib_cs.Color Tint, Rectangle? Clip, bool Scrolls, float Wrap);

    private readonly record struct Label(string Text, Vector2 At, int Size, Raylib_cs.Color Colour);

    private readonly List<Piece> pieces = [];
    private readonly List<Label> labels = [];
    private readonly Dictionary<Lobby.Engine.Texture2D, GpuTexture> textures = [];

    /// <summary>Takes what the world would draw now; <paramref name="strips"/> are the reel strips, whose pictures scroll.</summary>
    public BareReels(World world, IReadOnlyList<RectTransform?> strips, float stripHeight)
    {
        var screen = world.Screen;
        foreach (var graphic in world.Events.Order.Graphics)
        {
            if (!graphic.isActiveAndEnabled || graphic.EffectiveColor.a <= 0) continue;
            var window = WindowRect(screen, graphic.transform.WorldRect());
            Rectangle? clip = graphic.ClipRect() is { } c ? WindowRect(screen, c) : null;
            if (graphic is Lobby.Engine.Image { sprite: { } sprite } image)
            {
                var scrolls = strips.Any(s => s != null && IsUnder(image.transform, s));
                pieces.Add(new Piece(TextureOf(sprite.texture), new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height),
                    window, Tint(image.EffectiveColor), clip, scrolls, stripHeight * screen.CanvasScale));
            }
            else if (graphic is Lobby.Engine.Text { text.Length: > 0 } text)
            {
                labels.Add(new Label(text.text, new Vector2(window.X, window.Y), Math.Max(10, (int)(text.fontSize * screen.CanvasScale)), Tint(text.EffectiveColor)));
            }
        }
    }

    public int Pictures => pieces.Count;
    public int Labels => labels.Count;

    /// <summary>Draws <paramref name="frames"/> frames and returns each one's time in milliseconds, swap included.</summary>
    public List<double> Run(int frames, float scrollSpeed)
    {
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames && !RL.WindowShouldClose(); f++)
        {
            watch.Restart();
            var scrolled = (float)(clock.Elapsed.TotalSeconds * scrollSpeed);
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            foreach (var p in pieces)
            {
                if (p.Clip is { } clip) RL.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                var at = p.Window;
                if (p.Scrolls) at.Y += scrolled % p.Wrap;
                RL.DrawTexturePro(p.Texture, p.Source, at, Vector2.Zero, 0, p.Tint);
                if (p.Clip != null) RL.EndScissorMode();
            }
            foreach (var l in labels) RL.DrawText(l.Text, (int)l.At.X, (int)l.At.Y, l.Size, l.Colour);
            RL.EndDrawing();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private GpuTexture TextureOf(Lobby.Engine.Texture2D texture)
    {
        if (textures.TryGetValue(texture, out var loaded)) return loaded;
        var pixels = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Raylib_cs.Image
                {
                    Data = (void*)pixels.AddrOfPinnedObject(), Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                loaded = RL.LoadTextureFromImage(image);
            }
        }
        finally
        {
            pixels.Free();
        }
        RL.SetTextureFilter(loaded, TextureFilter.Bilinear);
        textures[texture] = loaded;
        return loaded;
    }

    private static bool IsUnder(RectTransform t, RectTransform ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    private static Rectangle WindowRect(ScreenState screen, Rect canvas)
    {
        var a = screen.CanvasToWindow(canvas.min);
        var b = screen.CanvasToWindow(canvas.max);
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static Raylib_cs.Color Tint(EngineColor c) =>
        new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));

    public void Dispose()
    {
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        textures.Clear();
    }
}
