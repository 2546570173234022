/*
 * Reads the mouse and keyboard once per Poll and queues what changed as events for the
 * EventSystem. The pointer's move goes first, then its press and release, so a click finds the
 * pointer already in place and a press and release within one frame arrive in that order. Keys
 * follow, and the frame's typed text comes last as one event.
 */
using System.Numerics;
using System.Text;
using RL = Raylib_cs.Raylib;
using Key = Raylib_cs.KeyboardKey;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Turns raylib's input state into engine events once per frame: pointer moves, presses and
/// releases of the left button, the wheel, the engine's keys (with key repeat for editing keys)
/// and typed text.
/// </summary>
internal sealed class InputFeed
{
    /// <summary>
    /// Only keys listed here give KeyDown and KeyUp; other keys can still arrive as text.
    /// </summary>
    private static readonly (KeyCode Code, Key Key)[] Keys =
    [
        (KeyCode.Escape, Key.Escape), (KeyCode.Return, Key.Enter), (KeyCode.KeypadEnter, Key.KpEnter),
        (KeyCode.Backspace, Key.Backspace), (KeyCode.Delete, Key.Delete), (KeyCode.Tab, Key.Tab),
        (KeyCode.Space, Key.Space), (KeyCode.Left, Key.Left), (KeyCode.Right, Key.Right), (KeyCode.Up, Key.Up),
        (KeyCode.Down, Key.Down), (KeyCode.Home, Key.Home), (KeyCode.End, Key.End), (KeyCode.A, Key.A),
        (KeyCode.C, Key.C), (KeyCode.V, Key.V), (KeyCode.X, Key.X), (KeyCode.Z, Key.Z),
        (KeyCode.LeftControl, Key.LeftControl), (KeyCode.RightControl, Key.RightControl),
        (KeyCode.LeftShift, Key.LeftShift), (KeyCode.RightShift, Key.RightShift),
        (KeyCode.F1, Key.F1), (KeyCode.F2, Key.F2), (KeyCode.F12, Key.F12),
    ];

    private readonly StringBuilder typed = new();
    /// <summary>
    /// NaN equals nothing, so the first Poll sends a move wherever the pointer is.
    /// </summary>
    private Vector2 lastPointer = new(float.NaN);

    public void Poll(EventSystem events)
    {
        var p = RL.GetMousePosition();
        if (p != lastPointer)
        {
            lastPointer = p;
            events.Enqueue(new InputEvent(InputEventKind.PointerMove, p));
        }
        if (RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left)) events.Enqueue(new InputEvent(InputEventKind.PointerDown, p));
        if (RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Left)) events.Enqueue(new InputEvent(InputEventKind.PointerUp, p));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) events.Enqueue(new InputEvent(InputEventKind.Scroll, p, Scroll: wheel));

        foreach (var (code, key) in Keys)
        {
            // A held editing key gives further KeyDown events, with one KeyUp at the end.
            if (RL.IsKeyPressed(key) || (Repeats(code) && RL.IsKeyPressedRepeat(key)))
                events.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: code));
            if (RL.IsKeyReleased(key)) events.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: code));
        }

        typed.Clear();
        // Empties raylib's queue, where 0 means no more. Surrogates would make ConvertFromUtf32
        // throw and are skipped; a code point above U+FFFF, such as U+1F600, adds two chars.
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            if (Rune.IsValid(cp) && !Rune.IsControl(new Rune(cp))) typed.Append(char.ConvertFromUtf32(cp));
        if (typed.Length > 0) events.Enqueue(new InputEvent(InputEventKind.Text, Text: typed.ToString()));
    }

    private static bool Repeats(KeyCode k) => k is KeyCode.Backspace or KeyCode.Delete or KeyCode.Left or KeyCode.Right;
}
