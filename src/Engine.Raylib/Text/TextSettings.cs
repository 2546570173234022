namespace Lobby.Engine.Raylib;

/// <summary>How a string is to be laid out: size in canvas units (the em), wrapping, spacing, alignment, fitting.</summary>
public readonly record struct TextSettings(
    float Size,
    float WrapWidth = 0,
    float LineSpacing = 1,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool BestFit = false,
    float MinSize = 10,
    bool Truncate = false);
