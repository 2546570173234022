using Lobby.Engine;

namespace Lobby.App.ReelGame.Variant;

/// <summary>The variant's big-win panel closer: hiding the panel also frees the reels, so the next spin can start.</summary>
public sealed class VarnakHelper : Behaviour
{
    public GameObject? BigWin;

    public void DisableBigWin()
    {
        BigWin?.SetActive(false);
        if (SlotMachineController.Instance is { } slots) slots.isRolling = false;
    }
}
