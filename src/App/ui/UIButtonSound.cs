using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>What a screen's sound switches and buttons call; each asks the app's sound player, and does nothing without one.</summary>
public sealed class UIButtonSound : Behaviour
{
    public void DisableButtonSound() => SceneAudioStarter.Instance?.DisableButtonClickAudio();
    public void EnableButtonSound() => SceneAudioStarter.Instance?.ReEnableButtonClickAudio();
    public void DisableMusic() => SceneAudioStarter.Instance?.DisableSceneStartAudio();
    public void EnableMusic() => SceneAudioStarter.Instance?.ReEnableSceneStartAudio();
    public void PlayClick() => SceneAudioStarter.Instance?.PlayButtonClickSound();
}
