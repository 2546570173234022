using System.Numerics;

namespace Lobby.Engine.Raylib;

/// <summary>Measures with the same faces, advances and line breaks the renderer draws with.</summary>
public sealed class RaylibTextMeasurer(TextLayouter layouter) : ITextMeasurer
{
    public Vector2 Measure(string text, Font font, int size, float wrapWidth, float lineSpacing)
    {
        var face = layouter.Fonts.FaceFor(font, FontStyle.Normal, out _);
        return layouter.Measure(text ?? "", face, size, wrapWidth, lineSpacing);
    }
}
