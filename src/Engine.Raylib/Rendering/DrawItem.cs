using System.Numerics;

namespace Lobby.Engine.Raylib;

/// <summary>One graphic as this frame draws it: its matrix to window pixels, clip, colour, the pixels it can touch and its look.</summary>
internal struct DrawItem
{
    public Graphic Graphic;
    public Matrix3x2 ToWindow;
    /// <summary>The masks' clip in window pixels, or null.</summary>
    public PixelBox? Clip;
    public Color Color;
    public float GroupAlpha;
    public bool Opaque;
    public PixelBox Box;
    public DrawLook Look;
}
