using System.Numerics;

namespace Lobby.Engine;

/// <summary>One input event from the host, in window pixels (y down).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0,
    KeyCode Key = KeyCode.None, string? Text = null, float Scroll = 0);

public enum InputEventKind { PointerMove, PointerDown, PointerUp, Scroll, KeyDown, KeyUp, Text }
