using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

/// <summary>Which of the lobby's catalog pages is showing: the slot tiles, the fishing tiles or the live-casino providers.</summary>
public sealed class CatalogPages : Behaviour
{
    public GameObject? SlotPage;
    public GameObject? FishPage;
    public GameObject? LiveCasinoPage;

    public void ShowSlots() => Show(SlotPage);
    public void ShowFishing() => Show(FishPage);
    public void ShowLiveCasino() => Show(LiveCasinoPage);

    private void Show(GameObject? page)
    {
        if (page == null) return;
        foreach (var p in new[] { SlotPage, FishPage, LiveCasinoPage })
            if (p != null && p != page) p.SetActive(false);
        page.SetActive(true);
    }
}
