/*
 * Plays the assigned clip once per ButtonClick call, and does nothing while audioSource is null.
 */
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>The login screen's click.</summary>
public sealed class LoginAudio : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? btcClicker;

    public void ButtonClick() => audioSource?.PlayOneShot(btcClicker);
}
