using System.Numerics;

namespace Lobby.Engine;

/// <summary>Measures text as the renderer will draw it; layout uses it for preferred sizes.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/>; wrapped at <paramref name="wrapWidth"/> when above 0.</summary>
    Vector2 Measure(string text, Font font, int size, float wrapWidth, float lineSpacing);
}
