/*
 * Flattens a screen into a list of pictures and a list of labels, then redraws both lists with
 * direct Raylib calls and times each frame. The lists come either from a live world through the
 * public constructor or from a saved folder through Load. Both ways upload pixels to the GPU, so a
 * window must be open first and stay open until Dispose has run. Run loads the fonts on its first
 * call and draws all pictures before all labels. Textures taken from a world are kept in one
 * collection and those from a folder in another, and Dispose unloads both.
 */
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
/// reels' base speed inside their columns and the labels in the app's fonts (DejaVu Sans and Zawgyi One, loaded
/// with the app's glyph set). What a plain Raylib-cs program drawing the same screen would do, with none of the
/// engine. <see cref="Save"/> writes the screen to a folder that <see cref="Load"/> reads in a process of its own,
/// for start-up and memory figures of a bare window.
/// </summary>
internal sealed class BareReels : IDisposable
{
    /// <summary>
    /// Source is in the picture's own pixels; Window, Clip and Wrap are in window pixels. A null
    /// Clip means unclipped, and Wrap matters only when Scrolls is set. Several pieces may share
    /// one Texture, so a piece does not own it.
    /// </summary>
    private readonly record struct Piece(GpuTexture Texture, Rectangle Source, Rectangle Window, Raylib_cs.Color Tint, Rectangle? Clip, bool Scrolls, float Wrap);

    private readonly record struct Label(string Text, Vector2 At, int Size, Raylib_cs.Color Colour, bool Burmese);

    private readonly List<Piece> pieces = [];
    private readonly List<Label> labels = [];
    /// <summary>
    /// Keyed by engine texture, so a sheet used by many sprites is uploaded once and unloaded once.
    /// </summary>
    private readonly Dictionary<Lobby.Engine.Texture2D, GpuTexture> textures = [];
    /// <summary>
    /// Maps a texture to the file that holds its pixels, so Save writes shared pixels once.
    /// </summary>
    private readonly Dictionary<Lobby.Engine.Texture2D, string> saved = [];
    private Raylib_cs.Font sans, zawgyi;
    private bool fontsLoaded;

    private BareReels() { }

    /// <summary>Takes what the world would draw now; <paramref name="strips"/> are the reel strips, whose pictures scroll.</summary>
    public BareReels(World world, IReadOnlyList<RectTransform?> strips, float stripHeight)
    {
        var screen = world.Screen;
        foreach (var graphic in world.Events.Order.Graphics)
        {
            // Inactive and fully transparent graphics are skipped. Save repeats this test for its
            // pictures, so the two must change together.
            if (!graphic.isActiveAndEnabled || graphic.EffectiveColor.a <= 0) continue;
            var window = WindowRect(screen, graphic.transform.WorldRect());
            Rectangle? clip = graphic.ClipRect() is { } c ? WindowRect(screen, c) : null;
            // An image without a sprite and an empty text match neither branch and leave no entry.
            if (graphic is Lobby.Engine.Image { sprite: { } sprite } image)
            {
                // Null strips are allowed and match nothing. The strip's own image does not
                // scroll, only what lies beneath it.
                var scrolls = strips.Any(s => s != null && IsUnder(image.transform, s));
                pieces.Add(new Piece(TextureOf(sprite.texture), new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height),
                    window, Tint(image.EffectiveColor), clip, scrolls, stripHeight * screen.CanvasScale));
            }
            else if (graphic is Lobby.Engine.Text { text.Length: > 0 } text)
            {
                // The size is scaled to window pixels with a floor of 10: 30 at scale 0.5 gives
                // 15, while 12 at 0.5 would give 6 and becomes 10.
                labels.Add(new Label(text.text, new Vector2(window.X, window.Y), Math.Max(10, (int)(text.fontSize * screen.CanvasScale)), Tint(text.EffectiveColor), text.font == Lobby.Engine.Font.Zawgyi));
            }
        }
    }

    public int Pictures => pieces.Count;
    public int Labels => labels.Count;

    /// <summary>Loads the fonts once, as a plain program would at start.</summary>
    private void LoadFonts()
    {
        if (fontsLoaded) return;
        var wanted = Lobby.Engine.Raylib.GlyphSet.Wanted();
        // Glyphs are rasterised once at 48 and scaled to each label's size when drawn, hence the
        // bilinear filter on both font textures.
        sans = RL.LoadFontEx(Lobby.Engine.Raylib.FontPaths.Debian.Sans, 48, wanted, wanted.Length);
        zawgyi = RL.LoadFontEx(Lobby.Engine.Raylib.FontPaths.Debian.Zawgyi, 48, wanted, wanted.Length);
        RL.SetTextureFilter(sans.Texture, TextureFilter.Bilinear);
        RL.SetTextureFilter(zawgyi.Texture, TextureFilter.Bilinear);
        fontsLoaded = true;
    }

    /// <summary>Writes the pieces, labels and each distinct picture's pixels to <paramref name="folder"/>.</summary>
    public void Save(string folder, World world)
    {
        Directory.CreateDirectory(folder);
        var lines = new List<string>();
        var n = 0;
        // Walks the world again because a Piece keeps only the GPU texture, not the pixels or
        // their file. The labels further down are those captured by the constructor.
        foreach (var graphic in world.Events.Order.Graphics)
        {
            if (!graphic.isActiveAndEnabled || graphic.EffectiveColor.a <= 0 || graphic is not Lobby.Engine.Image { sprite: { } sprite } image) continue;
            if (!saved.TryGetValue(sprite.texture, out var file))
            {
                file = $"{n++}.rgba";
                File.WriteAllBytes(Path.Combine(folder, file), sprite.texture.Pixels);
                saved[sprite.texture] = file;
            }
            var w = WindowRect(world.Screen, image.transform.WorldRect());
            Rectangle? clip = image.ClipRect() is { } c ? WindowRect(world.Screen, c) : null;
            var t = Tint(image.EffectiveColor);
            // Load reads these fields by position: 1 file, 2-3 texture size, 4-7 source, 8-11
            // window, 12-15 tint, then 16-19 clip or a single "-" at 16. Any change here needs the
            // same change there.
            lines.Add(Invariant($"P\t{file}\t{sprite.texture.Width}\t{sprite.texture.Height}\t{sprite.rect.x}\t{sprite.rect.y}\t{sprite.rect.width}\t{sprite.rect.height}\t{w.X}\t{w.Y}\t{w.Width}\t{w.Height}\t{t.R}\t{t.G}\t{t.B}\t{t.A}\t{(clip is { } k ? Invariant($"{k.X}\t{k.Y}\t{k.Width}\t{k.Height}") : "-")}"));
        }
        // Base64 keeps tabs and line breaks inside a text from splitting the record; the text is
        // field 9, after the font flag in field 8.
        foreach (var l in labels)
            lines.Add(Invariant($"L\t{l.At.X}\t{l.At.Y}\t{l.Size}\t{l.Colour.R}\t{l.Colour.G}\t{l.Colour.B}\t{l.Colour.A}\t{(l.Burmese ? 1 : 0)}\t{Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(l.Text))}"));
        File.WriteAllLines(Path.Combine(folder, "screen.tsv"), lines);
    }

    /// <summary>A screen written by <see cref="Save"/>; the window must be open.</summary>
    public static BareReels Load(string folder)
    {
        var bare = new BareReels();
        var loaded = new Dictionary<string, GpuTexture>();
        foreach (var line in File.ReadLines(Path.Combine(folder, "screen.tsv")))
        {
            var f = line.Split('\t');
            // Parses with the invariant culture, matching how Save formats, so a file reads the
            // same under any regional setting.
            float F(int i) => float.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
            byte B(int i) => byte.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
            if (f[0] == "L")
            {
                bare.labels.Add(new Label(System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(f[9])), new Vector2(F(1), F(2)), (int)F(3), new Raylib_cs.Color(B(4), B(5), B(6), B(7)), f[8] == "1"));
                continue;
            }
            // Many lines can name the same file; only the first one reads and uploads it.
            if (!loaded.TryGetValue(f[1], out var texture))
            {
                var pixels = File.ReadAllBytes(Path.Combine(folder, f[1]));
                texture = bare.Upload(pixels, (int)F(2), (int)F(3));
                loaded[f[1]] = texture;
            }
            Rectangle? clip = f[16] == "-" ? null : new Rectangle(F(16), F(17), F(18), F(19));
            // Restored pictures stand still, as the file does not record scrolling; the wrap of 1
            // is therefore never used.
            bare.pieces.Add(new Piece(texture, new Rectangle(F(4), F(5), F(6), F(7)), new Rectangle(F(8), F(9), F(10), F(11)),
                new Raylib_cs.Color(B(12), B(13), B(14), B(15)), clip, false, 1));
        }
        foreach (var t in loaded.Values) bare.owned.Add(t);
        return bare;
    }

    /// <summary>
    /// Textures uploaded by Load, which have no engine texture to be keyed by; held here so that
    /// Dispose can unload them.
    /// </summary>
    private readonly List<GpuTexture> owned = [];

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);

    /// <summary>Draws <paramref name="frames"/> frames and returns each one's time in milliseconds, swap included.</summary>
    public List<double> Run(int frames, float scrollSpeed)
    {
        // Done before the timing starts, so font loading does not weigh on the first frame.
        LoadFonts();
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        // Closing the window ends the loop early, so the list can hold fewer times than the frames
        // asked for.
        for (var f = 0; f < frames && !RL.WindowShouldClose(); f++)
        {
            watch.Restart();
            // The distance follows elapsed time, not the frame count, so the speed in window
            // pixels per second is the same at any frame rate.
            var scrolled = (float)(clock.Elapsed.TotalSeconds * scrollSpeed);
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            foreach (var p in pieces)
            {
                // Scissor mode stays on until ended, so each clipped piece closes its own;
                // otherwise it would cut the pieces after it.
                if (p.Clip is { } clip) RL.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                var at = p.Window;
                // Moves down and jumps back after each wrap: 600 pixels scrolled with a wrap of
                // 450 gives an offset of 150. The rectangle is a copy, so the piece keeps its
                // starting place.
                if (p.Scrolls) at.Y += scrolled % p.Wrap;
                RL.DrawTexturePro(p.Texture, p.Source, at, Vector2.Zero, 0, p.Tint);
                if (p.Clip != null) RL.EndScissorMode();
            }
            // Labels come last and unclipped, so they lie over every picture whatever their order
            // in the world.
            foreach (var l in labels) RL.DrawTextEx(l.Burmese ? zawgyi : sans, l.Text, l.At, l.Size, 0, l.Colour);
            RL.EndDrawing();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private GpuTexture TextureOf(Lobby.Engine.Texture2D texture)
    {
        if (textures.TryGetValue(texture, out var loaded)) return loaded;
        loaded = Upload(texture.Pixels, texture.Width, texture.Height);
        textures[texture] = loaded;
        return loaded;
    }

    /// <summary>
    /// Expects four bytes per pixel, width times height of them, since the native side reads by
    /// those sizes and not by the array's length. The caller must keep the texture for unloading.
    /// </summary>
    private GpuTexture Upload(byte[] rgba, int width, int height)
    {
        GpuTexture loaded;
        // Pinned so the garbage collector cannot move the array while native code reads it. The
        // upload copies the pixels to the GPU, so the pin can go right after.
        var pixels = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Raylib_cs.Image
                {
                    Data = (void*)pixels.AddrOfPinnedObject(), Width = width, Height = height, Mipmaps = 1,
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
        return loaded;
    }

    private static bool IsUnder(RectTransform t, RectTransform ancestor)
    {
        // Starts at the parent, so a transform does not count as being under itself.
        for (var p = t.parent; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    private static Rectangle WindowRect(ScreenState screen, Rect canvas)
    {
        // Taking minimum and absolute difference gives a positive size whichever way the axes run:
        // corners (10, 300) and (110, 200) become x 10, y 200, 100 by 100.
        var a = screen.CanvasToWindow(canvas.min);
        var b = screen.CanvasToWindow(canvas.max);
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Channels are expected between 0 and 1, and fractions are cut off: 0.5 becomes 127.
    /// </summary>
    private static Raylib_cs.Color Tint(EngineColor c) =>
        new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));

    public void Dispose()
    {
        // The pieces still refer to these textures, so nothing may be drawn afterwards. Emptying
        // the collections and resetting the font flag makes a second call do nothing.
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        foreach (var t in owned) RL.UnloadTexture(t);
        textures.Clear();
        owned.Clear();
        if (fontsLoaded)
        {
            RL.UnloadFont(sans);
            RL.UnloadFont(zawgyi);
            fontsLoaded = false;
        }
    }
}
