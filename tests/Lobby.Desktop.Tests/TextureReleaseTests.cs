using System.Numerics;
using Lobby.Engine;
using Lobby.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Lobby.Desktop.Tests;

/// <summary>
/// Pictures' own textures on a real GL context (software GL under a private Xvfb, in this process): one that no
/// graphic shows any more goes from the GPU after five seconds of frames, while one on screen stays even when it
/// is not drawn again (here: under a full-window cover), and a picture shown again is uploaded again.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TextureReleaseTests
{
    /// <summary>Larger than the pictures the shared atlas pages take, so each has a texture of its own.</summary>
    private const int Side = 300;
    /// <summary>Five seconds of frames at 60 a second.</summary>
    private const int HiddenFrames = 300;

    [XvfbFact]
    public void A_texture_no_graphic_shows_is_unloaded_and_one_on_screen_is_kept()
    {
        using var window = RaylibWindow.Open(320, 180);
        using var host = new HeadlessHost(320, 180);
        using var fonts = FontLibrary.LoadDefault();
        using var renderer = new Renderer(fonts, new TextLayouter(fonts));
        var screen = new GameObject("screen");
        Stretch(screen.transform);
        Picture(screen, "kept", new Vector2(-500, 0), alpha: 128);
        var closed = Picture(screen, "closed", new Vector2(0, 0), alpha: 128);
        Picture(screen, "covered", new Vector2(500, 0), alpha: 128);
        var cover = Picture(screen, "cover", Vector2.Zero, alpha: 255);
        Stretch(cover.transform);
        cover.gameObject.SetActive(false);
        Draw(host, renderer, 3);
        Assert.Equal(3, renderer.CachedTextures);

        // The popup closes; a full-window panel opens over the third picture, which is not drawn while under it.
        closed.gameObject.SetActive(false);
        cover.gameObject.SetActive(true);
        Draw(host, renderer, HiddenFrames - 60);
        Assert.Equal(4, renderer.CachedTextures);
        Draw(host, renderer, 120);
        Assert.Equal(3, renderer.CachedTextures);
        Assert.Equal(3L * Side * Side * 4, renderer.OwnTextureBytes);

        closed.gameObject.SetActive(true);
        closed.transform.SetAsLastSibling();
        Draw(host, renderer, 1);
        Assert.Equal(4, renderer.CachedTextures);
    }

    private static void Stretch(RectTransform t)
    {
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.sizeDelta = Vector2.Zero;
    }

    private static Image Picture(GameObject parent, string name, Vector2 at, byte alpha)
    {
        var rgba = new byte[Side * Side * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)name.Length, 90, 200, alpha);
        var go = new GameObject(name, parent);
        go.transform.anchoredPosition = at;
        go.transform.sizeDelta = new Vector2(300, 300);
        var image = go.AddComponent<Image>();
        image.sprite = Sprite.Create(new Texture2D(Side, Side, rgba) { name = name });
        return image;
    }

    private static void Draw(HeadlessHost host, Renderer renderer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            RL.BeginDrawing();
            renderer.Draw(host.World);
            RL.EndDrawing();
        }
    }
}
