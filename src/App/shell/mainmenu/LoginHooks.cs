using System.Collections;
using Lobby.App.Shell.Catalog;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

/// <summary>
/// The main menu's calls into the VIP and bonus screens and the lobby's category tabs. Each is a named step that
/// does nothing yet; the developer of that feature fills it here.
/// </summary>
public partial class Login
{
    private static bool IsSlotListLoaded() => GameCatalogPersistence.Instance?.SlotsLoaded == true;

    private static bool IsFishListLoaded() => GameCatalogPersistence.Instance?.FishLoaded == true;

    /// <summary>VIP: load the player's level and show it on the badge.</summary>
    public IEnumerator VipLevel()
    {
        yield break;
    }

    /// <summary>Bonuses: look for a daily or weekly bonus to offer.</summary>
    public IEnumerator Checkbonus()
    {
        yield break;
    }

    /// <summary>Bonuses: claim the daily bonus found by the last check.</summary>
    public IEnumerator ClaimBonus()
    {
        yield break;
    }

    /// <summary>Bonuses: claim the weekly bonus found by the last check.</summary>
    public IEnumerator ClaimWeeklyBonus()
    {
        yield break;
    }

    /// <summary>Lobby: the player picked a category tab ("Slots", "Fishing", "Live") for the game area.</summary>
    public void ShowGameCategory(string category) { }
}
