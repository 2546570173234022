using System.Numerics;

namespace Lobby.Engine;

/// <summary>Polled input of the current frame. Escape is the device's back key.</summary>
public static class Input
{
    private static EventSystem S => World.Require().Events;

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButtonDown(int button) => S.PointerDownThisFrame;
    public static bool GetMouseButton(int button) => S.PointerHeld;
    public static bool GetMouseButtonUp(int button) => S.PointerUpThisFrame;
    /// <summary>Canvas units, y up.</summary>
    public static Vector2 mousePosition => S.PointerPosition;
}
