using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>
/// The spin button: a tap spins; a press held for <see cref="holdTime"/> opens the auto-spin chooser instead, and the
/// release that ends it does not spin. While a spin or free games run the hold keeps waiting, so a finger still down
/// when the spin ends opens the chooser on the next frame.
/// </summary>
public sealed class HoldToggleMobile : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? SpinList;
    public float holdTime = 0.7f;
    public float timer;
    public bool isHolding;
    public bool holdTriggered;

    public void OnPointerDown(PointerEventData e)
    {
        timer = 0;
        isHolding = true;
        holdTriggered = false;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isHolding = false;
        timer = 0;
    }

    protected override void Update()
    {
        if (!isHolding) return;
        timer += Time.deltaTime;
        // Frame times are summed in single precision: a hold of exactly the limit must count.
        if (timer + 1e-5f < holdTime) return;
        var game = VarnakEverything.Instance;
        if (game != null && (game.isSpinInProgress || game.isFreeGameRunning))
        {
            Log.Info("Can not change");
            return;
        }
        isHolding = false;
        holdTriggered = true;
        Log.Info("Spin List Opened");
        SpinList?.SetActive(true);
    }

    /// <summary>Bound to the button's click, which the engine sends after the pointer-up.</summary>
    public void OnSpinButtonClick()
    {
        if (holdTriggered)
        {
            holdTriggered = false;
            return;
        }
        VarnakEverything.Instance?.RequestSpin();
    }
}
