using System.Collections;
using Lobby.App.Shell.Catalog;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

/// <summary>
/// The main menu's call into the lobby's category tabs. Each is a named step that
/// does nothing yet; the developer of that feature fills it here.
/// </summary>
public partial class Login
{
    private static bool IsSlotListLoaded() => GameCatalogPersistence.Instance?.SlotsLoaded == true;

    private static bool IsFishListLoaded() => GameCatalogPersistence.Instance?.FishLoaded == true;

    /// <summary>Lobby: the player picked a category tab ("Slots", "Fishing", "Live") for the game area.</summary>
    public void ShowGameCategory(string category) { }
}
