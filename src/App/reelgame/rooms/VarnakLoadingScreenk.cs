/*
 * Turns the overlay on and off from varnaktime's static events, so it needs no reference to the
 * tapped seat.
 */
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

using Text = Lobby.Engine.Text;

/// <summary>The room screen's overlay while a seat's game screen loads; every seat's load raises it.</summary>
public sealed class VarnakLoadingScreenk : Behaviour
{
    public GameObject? loadingScreens;
    public Text? ConnectingText;

    protected override void OnEnable()
    {
        varnaktime.OnVarnakLoadingStarted += ShowLoading;
        varnaktime.OnVarnakLoadingFailed += HideLoading;
    }

    protected override void OnDisable()
    {
        // The events are static and would keep calling this component after it is disabled.
        varnaktime.OnVarnakLoadingStarted -= ShowLoading;
        varnaktime.OnVarnakLoadingFailed -= HideLoading;
    }

    protected override void Start()
    {
        if (ConnectingText != null) ConnectingText.text = DisplayText.Burmese(VarnakTexts.Connecting);
    }

    public void ShowLoading()
    {
        loadingScreens?.SetActive(true);
        Log.Info("[VARNAK] Loading screen enabled");
    }

    /// <summary>
    /// Reached through varnaktime.ResetButton; a successful load raises no event, so the overlay
    /// then stays up.
    /// </summary>
    public void HideLoading()
    {
        loadingScreens?.SetActive(false);
        Log.Info("[VARNAK] Loading screen disabled");
    }
}
