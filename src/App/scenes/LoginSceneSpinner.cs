using Lobby.Engine;

namespace Lobby.App.Scenes;

/// <summary>Turns the connecting overlay's ring, in real time so it keeps turning whatever the time scale.</summary>
internal sealed class LoginSceneSpinner : Behaviour
{
    public float degreesPerSecond = 300;

    protected override void Update() => transform.localRotation -= degreesPerSecond * Time.unscaledDeltaTime;
}
