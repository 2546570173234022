namespace Lobby.Engine;

/// <summary>Which of the frame's times a transform follows.</summary>
public enum TweenClock
{
    /// <summary>Scaled time: slows with <see cref="Time.timeScale"/> and stops while it is 0.</summary>
    Scaled,
    /// <summary>Unscaled time: runs on while the game is paused or slowed (menus, dialogs).</summary>
    Unscaled,
}
