using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Emits textured quads into raylib's batch. Everything the renderer draws (pictures, slices,
/// glyphs, plain colour) is a quad whose corners come from a widget's matrix, so scale and
/// rotation need no special case. Consecutive quads on one texture share a draw call.
/// </summary>
internal static class QuadPainter
{
    /// <summary>A colour as the batch takes it.</summary>
    public readonly record struct Rgba(byte R, byte G, byte B, byte A)
    {
        public static Rgba Of(Color c) => new(B8(c.r), B8(c.g), B8(c.b), B8(c.a));
        private static byte B8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    /// <summary>
    /// Draws the local rectangle (x0, y0)-(x1, y1) (y up) through <paramref name="toWindow"/>, with
    /// texture coordinates u0,v0 at its top-left and u1,v1 at its bottom-right.
    /// </summary>
    public static void Quad(uint texture, in Matrix3x2 toWindow, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Rgba c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var tl = Vector2.Transform(new Vector2(x0, y1), toWindow);
        var bl = Vector2.Transform(new Vector2(x0, y0), toWindow);
        var br = Vector2.Transform(new Vector2(x1, y0), toWindow);
        var tr = Vector2.Transform(new Vector2(x1, y1), toWindow);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
