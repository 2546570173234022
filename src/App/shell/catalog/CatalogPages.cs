using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// Which of the lobby's catalog pages is showing: the slot tiles, the fishing tiles or the live-casino providers, and
/// whether the slot page shows one provider's games only (a provider button) or every game (its tab).
/// </summary>
public sealed class CatalogPages : Behaviour
{
    public GameObject? SlotPage;
    public GameObject? FishPage;
    public GameObject? LiveCasinoPage;
    /// <summary>The slot page's tiles, filtered by <see cref="ShowProvider"/>.</summary>
    public GameObject? SlotContent;
    /// <summary>The bottom bar's tabs, so that a provider button highlights the tab its games belong to.</summary>
    public LobbyTabs? Tabs;

    /// <summary>The provider whose games the slot page shows (lower case, matched inside the game's provider); empty: all.</summary>
    public string ProviderFilter { get; private set; } = "";

    private int filteredTiles = -1;

    public void ShowSlots() => Show(SlotPage);
    public void ShowFishing() => Show(FishPage);
    public void ShowLiveCasino() => Show(LiveCasinoPage);

    /// <summary>
    /// A provider button: the tab of <paramref name="category"/> highlighted and its page shown, then, on the slot
    /// page, only the games whose provider names <paramref name="provider"/> (ignoring case).
    /// </summary>
    public void ShowProvider(string category, string provider)
    {
        if (Tabs != null) Tabs.Select(category);
        else Show(category == LobbyTabs.Fishing ? FishPage : category == LobbyTabs.Live ? LiveCasinoPage : SlotPage);
        ProviderFilter = provider.ToLowerInvariant();
        ApplyFilter();
    }

    protected override void LateUpdate()
    {
        // Tiles arrive with the game list, which may come after the button was pressed.
        if (ProviderFilter.Length > 0 && SlotContent != null && SlotContent.transform.childCount != filteredTiles) ApplyFilter();
    }

    private void Show(GameObject? page)
    {
        if (page == null) return;
        foreach (var p in new[] { SlotPage, FishPage, LiveCasinoPage })
            if (p != null && p != page) p.SetActive(false);
        page.SetActive(true);
        // A tab shows the whole category again.
        if (ProviderFilter.Length > 0)
        {
            ProviderFilter = "";
            ApplyFilter();
        }
    }

    private void ApplyFilter()
    {
        if (SlotContent == null) return;
        foreach (var child in SlotContent.transform.Children)
        {
            var clicker = child.gameObject.GetComponentInChildren<Clicker>(includeInactive: true);
            var provider = clicker?.provider ?? "";
            child.gameObject.SetActive(ProviderFilter.Length == 0 || provider.Contains(ProviderFilter, StringComparison.OrdinalIgnoreCase));
        }
        filteredTiles = SlotContent.transform.childCount;
    }
}
