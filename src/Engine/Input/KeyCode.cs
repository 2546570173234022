namespace Lobby.Engine;

/// <summary>Keys the app reacts to. Escape is the device back key.</summary>
public enum KeyCode
{
    None, Escape, Return, KeypadEnter, Backspace, Delete, Tab, Space, Left, Right, Up, Down, Home, End,
    A, C, V, X, Z, LeftControl, RightControl, LeftShift, RightShift, F1, F2, F12,
}
