using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>Locks its screen to landscape (either way up) when the screen starts.</summary>
public sealed class SetLandscape : Behaviour
{
    protected override void Start() => ScreenOrientationLock.Landscape();
}
