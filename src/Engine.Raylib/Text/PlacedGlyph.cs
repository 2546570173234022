namespace Lobby.Engine.Raylib;

/// <summary>
/// One glyph after layout: its face and index, the pen position where it starts and the baseline
/// it sits on (canvas units from the layout box's top-left, y down), and how far it moves the pen.
/// </summary>
public readonly record struct PlacedGlyph(FontFace Face, int Index, int Codepoint, float PenX, float Baseline, float Advance);
