using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// The device back key (Escape on the desktop), once per press for the whole screen: an open popup on top takes
/// it first and closes, so a screen's own back handling only sees a press when no popup was open.
/// </summary>
public static class BackKey
{
    private sealed class State { public int frame = -1; public bool taken; }

    private static readonly WorldLocal<State> PerWorld = new(_ => new State());

    /// <summary>True for the screen's handler when the back key went down this frame and no popup took it.</summary>
    public static bool Pressed()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return false;
        var state = PerWorld.Value;
        if (state.frame != Time.frameCount)
        {
            state.frame = Time.frameCount;
            state.taken = ClosablePopup.CloseTop();
        }
        return !state.taken;
    }
}
