using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>Locks its screen to portrait, upright only, when the screen starts.</summary>
public sealed class SetPortrait : Behaviour
{
    protected override void Start() => ScreenOrientationLock.Portrait();
}
