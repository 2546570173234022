using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>A screen's own sound, played once when the screen starts; it can be paused and resumed.</summary>
public sealed class MainAudio : Behaviour
{
    public AudioSource? audioSource;

    protected override void Start() => audioSource?.Play();

    public void DisableAudio()
    {
        if (audioSource is { isPlaying: true }) audioSource.Pause();
    }

    public void EnableAudio()
    {
        if (audioSource is { isPlaying: false }) audioSource.UnPause();
    }
}
