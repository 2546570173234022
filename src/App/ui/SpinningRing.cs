using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>Turns a busy ring (a spinner), in real time so it keeps turning whatever the time scale.</summary>
internal sealed class SpinningRing : Behaviour
{
    public float degreesPerSecond = 300;

    protected override void Update() => transform.localRotation -= degreesPerSecond * Time.unscaledDeltaTime;
}
