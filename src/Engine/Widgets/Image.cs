namespace Lobby.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>Draws a sprite (or a plain colour when it has none) stretched, 9-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 to 1: how much of a filled image shows, from the left (or bottom).</summary>
    public float fillAmount = 1f;

    /// <summary>Sets the size to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) transform.sizeDelta = new System.Numerics.Vector2(sprite.rect.width, sprite.rect.height);
    }
}
