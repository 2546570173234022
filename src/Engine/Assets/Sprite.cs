using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// A region of a texture to draw, with optional 9-slice borders (left, bottom, right, top in
/// texture pixels) that keep panel corners sharp at any size.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? region = null, Vector4 border = default, string name = "")
    {
        this.texture = texture;
        rect = region ?? new Rect(0, 0, texture.Width, texture.Height);
        this.border = border;
        this.name = name.Length > 0 ? name : texture.name;
    }

    public Texture2D texture { get; }
    /// <summary>Region in texture pixels, from the top-left corner.</summary>
    public Rect rect { get; }
    public Vector4 border { get; }
    public string name { get; }
    public bool HasBorder => border != Vector4.Zero;

    public static Sprite Create(Texture2D texture, Vector4 border = default) => new(texture, null, border);
}
