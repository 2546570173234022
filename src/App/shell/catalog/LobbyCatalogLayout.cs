/*
 * Assembles the catalog's object tree under the game area in one pass and returns references to
 * its parts. Build first makes hidden tile templates, then the three pages, then the CatalogPages
 * switch, and last the button row, whose click handlers call that switch. TilePage supplies the
 * scrolling frame for all three pages, as a two-row grid or a single row. Tiles are not filled in
 * here: login and Providers receive the templates and the parents to put them under.
 */
using System.Numerics;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// Builds the catalog inside the main menu's game area: a row of provider buttons on top and, below it, the pages —
/// slot tiles and fishing tiles in two rows that scroll sideways, and the live-casino provider panel. Wires the
/// main-menu controller's catalog fields (templates and the two tile parents). Call it while the scene is built.
/// </summary>
public sealed class LobbyCatalogLayout
{
    /// <summary>
    /// Used for the row's height and for the pages' top inset, so changing it moves both together.
    /// </summary>
    public const float ButtonRowHeight = 72;

    public required GameObject SlotPage { get; init; }
    public required GameObject FishPage { get; init; }
    public required GameObject LiveCasinoPage { get; init; }
    public required GameObject SlotContent { get; init; }
    public required GameObject FishContent { get; init; }
    public required GameObject[] SlotItems { get; init; }
    public required Providers Providers { get; init; }
    public required SlotController ProviderButtons { get; init; }
    public required CatalogPages Pages { get; init; }

    public static LobbyCatalogLayout Build(GameObject gameArea, Login? login)
    {
        // The inactive parent keeps the templates off the screen while they remain available as
        // references.
        var templates = new GameObject("CatalogTemplates", gameArea);
        templates.SetActive(false);
        // Index 0 is the plain tile and index 1 the jackpot tile; login and the returned layout
        // share this one array, so keep the order.
        GameObject[] slotItems = [CatalogTileTemplates.Plain(templates), CatalogTileTemplates.WithJackpot(templates)];
        var providerTemplate = CatalogTileTemplates.Provider(templates);

        var pagesArea = Fill(gameArea, "CatalogPages");
        // Lowers the top edge of the pages by 72 + 8 = 80, clearing the button row with a gap of
        // 8.
        pagesArea.transform.offsetMax = new Vector2(0, -ButtonRowHeight - 8);
        var slotPage = TilePage("SlotPage", pagesArea, out var slotContent);
        var fishPage = TilePage("FishPage", pagesArea, out var fishContent);
        // CatalogPages switches pages only when one of its Show methods is called, so the starting
        // state is set here: slots visible, the other two hidden.
        fishPage.SetActive(false);
        var livePage = BuildLiveCasinoPage(pagesArea, providerTemplate, out var providers);
        livePage.SetActive(false);

        // Made before the button row because the buttons bind to this instance's methods. Its Show
        // ignores a null page, so a page left unassigned here would make its button do nothing.
        var pages = gameArea.AddComponent<CatalogPages>();
        pages.SlotPage = slotPage;
        pages.FishPage = fishPage;
        pages.LiveCasinoPage = livePage;
        var buttons = ButtonRow(gameArea, pages);

        // Without a login the catalog is still built; the caller then has only the returned layout
        // to reach its parts.
        if (login != null)
        {
            login.SlotItems = slotItems;
            login.slotcontent = slotContent;
            login.fishcontent = fishContent;
        }
        return new LobbyCatalogLayout
        {
            SlotPage = slotPage, FishPage = fishPage, LiveCasinoPage = livePage,
            SlotContent = slotContent, FishContent = fishContent, SlotItems = slotItems,
            Providers = providers, ProviderButtons = buttons, Pages = pages,
        };
    }

    /// <summary>A page that scrolls sideways through two rows of tiles, clipped to the page.</summary>
    private static GameObject TilePage(string name, GameObject parent, out GameObject content, bool grid = true)
    {
        var page = Fill(parent, name);
        Tint(page, Color.clear);
        // The mask clips tiles to the page's rectangle, while the page itself stays undrawn.
        page.AddComponent<Mask>().showMaskGraphic = false;

        // "SlotPage" gets a child named "SlotContent"; a name without "Page" would be used
        // unchanged.
        content = new GameObject(name.Replace("Page", "Content"), page);
        var t = content.transform;
        // Anchored to the page's left edge over its full height, with the pivot on the left, so
        // the content grows rightwards as tiles are added and the first column stays put.
        t.anchorMin = new Vector2(0, 0);
        t.anchorMax = new Vector2(0, 1);
        t.pivot = new Vector2(0, 0.5f);
        t.sizeDelta = new Vector2(0, 0);
        if (grid)
        {
            var cells = content.AddComponent<GridLayoutGroup>();
            cells.cellSize = CatalogTileTemplates.TileSize;
            // Room above each row for the jackpot logo that stands over the tile's top edge.
            cells.spacing = new Vector2(28, 48);
            cells.padding = new Padding(40, 40, 40, 10);
            // Filling goes down before across: tiles 0 and 1 make the first column, 2 and 3 the
            // second. Two rows need 2 × 320 + 48 of spacing + 50 of padding = 738 in height.
            cells.startAxis = GridLayoutGroup.Axis.Vertical;
            cells.constraintCount = 2;
            cells.childAlignment = TextAnchor.MiddleLeft;
        }
        else
        {
            var row = content.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 36;
            row.padding = new Padding(60, 60, 0, 0);
            row.childAlignment = TextAnchor.MiddleLeft;
        }
        // The anchors give the content no width, so the fitter takes it from the layout group;
        // without it there would be nothing to scroll through. Five tiles make three columns: 3 ×
        // 240 + 2 × 28 + 80 = 856.
        content.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        var scroll = page.AddComponent<ScrollRect>();
        scroll.content = t;
        scroll.horizontal = true;
        scroll.vertical = false;
        // A wheel notch moves the row by about half a tile.
        scroll.scrollSensitivity = 160;
        return page;
    }

    /// <summary>
    /// Both message panels are children of the page, not of the scrolling content, so the row
    /// layout does not place them and they stay centred while the providers scroll. They start
    /// hidden and are handed to Providers with the content and the plate template.
    /// </summary>
    private static GameObject BuildLiveCasinoPage(GameObject parent, GameObject template, out Providers providers)
    {
        var page = TilePage("LiveCasinoPage", parent, out var content, grid: false);

        var loading = Node(page, "LoadingPanel", Centre, Vector2.Zero, new Vector2(520, 90));
        Picture(loading, CatalogArt.Pill);
        // Zawgyi has its own encoding for Burmese, so the text conversion and the font belong
        // together; change one only with the other.
        CatalogArt.Caption(Label(Fill(loading, "Text"), DisplayText.Burmese("ခေတ္တစောင့်ဆိုင်းပေးပါ။"), Font.Zawgyi, 30, DrawnPaleGold));
        loading.SetActive(false);

        var error = Node(page, "ErrorPanel", Centre, Vector2.Zero, new Vector2(640, 120));
        Picture(error, CatalogArt.Plate);
        // Starts empty; Providers gets this label to write the message into.
        var errorText = CatalogArt.Caption(Label(Fill(error, "ErrorText"), "", Font.Sans, 28, Color.white));
        error.SetActive(false);

        providers = page.AddComponent<Providers>();
        providers.LiveCasinoTransform = content;
        providers.LiveCasinoTemplate = template;
        providers.LoadingPanel = loading;
        providers.ErrorPanel = error;
        providers.ErrorText = errorText;
        return page;
    }

    /// <summary>One button per provider, hidden until the operator's list names it, then a fixed live-casino button.</summary>
    private static SlotController ButtonRow(GameObject gameArea, CatalogPages pages)
    {
        var row = Strip(gameArea, "ProviderButtons", top: true, height: ButtonRowHeight);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 18;
        layout.padding = new Padding(40, 40, 8, 8);
        layout.childAlignment = TextAnchor.MiddleLeft;

        var controller = row.AddComponent<SlotController>();
        // The five slot providers all open the same slot page; only Fishing opens the fishing
        // page. The controller keeps each button's object so that it can be shown later.
        controller.PP = ProviderButton(row, "PP", "Pragmatic", pages.ShowSlots);
        controller.Live22 = ProviderButton(row, "Live22", "Live22", pages.ShowSlots);
        controller.Pg = ProviderButton(row, "Pg", "PG Soft", pages.ShowSlots);
        controller.Jili = ProviderButton(row, "Jili", "JILI", pages.ShowSlots);
        controller.JDB = ProviderButton(row, "JDB", "JDB", pages.ShowSlots);
        controller.Fishing = ProviderButton(row, "Fishing", "Fishing", pages.ShowFishing);
        // A provider button added above must also join this array, or it will be visible from the
        // start.
        foreach (var b in new[] { controller.PP, controller.Live22, controller.Pg, controller.Jili, controller.JDB, controller.Fishing })
            b!.SetActive(false);
        // Created after the hiding loop and not given to the controller, so it stays visible
        // whatever the operator's list holds.
        ProviderButton(row, "LiveCasino", "Live Casino", pages.ShowLiveCasino);
        return controller;
    }

    private static GameObject ProviderButton(GameObject row, string name, string label, Action onClick)
    {
        // The zero position is only a placeholder, since the row's layout group places the
        // buttons. A height of 56 fills the row exactly: 72 less 8 of padding above and below.
        var go = Node(row, name, Centre, Vector2.Zero, new Vector2(190, 56));
        // The pill takes the pointer hits and is the button's target graphic; the label is a
        // separate child stretched over it.
        PressableTile(go, Picture(go, CatalogArt.Pill, raycast: true)).onClick.AddListener(onClick);
        var text = CatalogArt.Caption(Label(Fill(go, "Label"), label, Font.Sans, 26, DrawnPaleGold));
        text.fontStyle = FontStyle.Bold;
        return go;
    }
}
