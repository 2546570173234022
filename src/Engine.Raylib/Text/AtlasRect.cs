namespace Lobby.Engine.Raylib;

/// <summary>A glyph's bitmap in its atlas texture, in texture pixels from the top-left.</summary>
public readonly record struct AtlasRect(float X, float Y, float Width, float Height);
