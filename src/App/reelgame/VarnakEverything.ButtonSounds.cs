/*
 * Plays one of three click sounds, each through PlayOneShot with the clip held in the matching
 * public field.
 */
using Lobby.Engine;

namespace Lobby.App.ReelGame;

public sealed partial class VarnakEverything
{
    public AudioClip? buttonOnClicked, BackButtonClicked, TopButtonOnClicked;

    public void ButtonOnCliked() => PlayOneShot(buttonOnClicked);

    public void BackButtonOnCliked() => PlayOneShot(BackButtonClicked);

    public void TopButtonOnCliked() => PlayOneShot(TopButtonOnClicked);
}
