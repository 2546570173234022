/*
 * Builds what surrounds the reels: the slide-out side panel, the paytable, the help popup and the
 * list of captions that change with the language. ScreenFrame creates the side panel and its
 * buttons, and calls Paytable for the panel that the PAYS button opens. VarnakLandScape opens and
 * closes the help popup, while PlaytableChanges turns the paytable's pages. Labels creates no
 * texts; it looks up ones built elsewhere by path, so it has to run after the bars and the quit
 * and reconnect dialogs exist.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class VarnakScene
{
    /// <summary>Pays in bets for 3, 4 and 5 matching cells on a run of three reels, by symbol pair, as the designers' table gives them.</summary>
    private static readonly (int[] Symbols, string Three, string Four, string Five)[] PaytableRows =
    [
        ([0, 1], "0.0625", "0.125", "0.75"),
        ([2, 3], "0.0625", "0.25", "0.75"),
        ([4, 5], "0.125", "0.625", "1"),
        ([6, 7], "0.25", "1", "1.5"),
        ([8, 9], "0.625", "1.25", "1.875"),
        ([10], "0.625", "1.25", "3.125"),
    ];

    /// <summary>
    /// The screen's frame: landscape only; the slide-out side panel with the paytable and service buttons; the
    /// paytable's two pages; the service popup; and the labels in the player's language.
    /// </summary>
    private static void ScreenFrame(GameObject screen, VarnakEverything game, Edition edition)
    {
        var frame = screen.AddComponent<VarnakLandScape>();
        frame.roomScene = edition.RoomScene;

        // The pivot is on the panel's right edge, so OffX is where that edge lies relative to the
        // left side of the screen.
        var side = Node(screen, "SidePanel", Left, new Vector2(ItemPuller.OffX, 0), new Vector2(150, 420), pivot: new Vector2(1, 0.5f));
        Picture(side, "ui/panels/panel.png", raycast: true);
        // The arrow reaches past the panel's right edge, which leaves something to tap while the
        // panel is tucked away. It starts with an empty action because the puller it toggles is
        // created after it; the real listeners are added below.
        var arrow = Button(side, "Puller", Right, new Vector2(50, 0), new Vector2(90, 90), "ui/buttons/back.png", () => { });
        var puller = side.AddComponent<ItemPuller>();
        puller.pullerObject = side;
        puller.icon = arrow.gameObject;
        arrow.onClick.AddListener(puller.Toggle);
        arrow.onClick.AddListener(game.ButtonOnCliked);

        // Built before its button, since the button's action captures the returned panel.
        var paytable = Paytable(screen, game, edition);
        Button(side, "PaytableButton", Centre, new Vector2(0, 90), new Vector2(124, 76), "ui/buttons/purple.png", () =>
        {
            game.ButtonOnCliked();
            paytable.SetActive(true);
        }, "PAYS", fontSize: 26);

        var service = Dialog.Create(screen, "ServiceSettingPanel", "ServiceSettingObject", new Vector2(900, 460));
        var info = MessageBox.On(service.body, "ServiceText", new Vector2(0, 70), new Vector2(800, 150),
            "For help with your account, deposits or a game, write to our support from the lobby's chat. We answer around the clock.", 32,
            PaleGold, bottom: 60, spacing: 40, wrap: true);
        info.Add("CloseServiceButton", new Vector2(240, 84), "ui/buttons/gold.png", frame.CloseServicePopup, "OK", fontSize: 32, captionColour: OnGoldSmall);
        // The popup is opened and closed through the frame component, which needs both the panel
        // and its body, so these are set here while the screen is being built and before a button
        // can be pressed.
        frame.ServiceSettingPanel = service.panel;
        frame.ServiceSettingObject = service.body;
        Button(side, "ServiceButton", Centre, new Vector2(0, -20), new Vector2(124, 76), "ui/buttons/blue.png", () =>
        {
            game.ButtonOnCliked();
            frame.ServiceSettinngShowPopup();
        }, "HELP", fontSize: 26);

        var busy = Node(side, "Busy", Centre, new Vector2(0, -130), new Vector2(70, 70));
        Picture(busy, "ui/icons/spinner.png");
        busy.AddComponent<UISpinner>();
        busy.SetActive(false);
    }

    /// <summary>The captions that follow the player's language, and the dialogs' Burmese texts.</summary>
    private static void Labels(GameObject screen)
    {
        // Gives null when the path is missing or the node has no Text, so a renamed node does not
        // stop the screen from building; its caption is just not handed over. Keep these paths in
        // step with the names used where the nodes are made.
        Text? At(string path) => screen.transform.Find(path)?.gameObject.GetComponent<Text>();
        var labels = screen.AddComponent<VarnakBurmese>();
        labels.totalbet = At("TopBar/BetBox/Caption");
        labels.betMultiplyer = At("BottomBar/BetBox/Caption");
        labels.Bet1024 = At("TopBar/Bet1024");
        labels.HighestBetTop = At("BottomBar/MaxBetButton/HighestBetTop");
        labels.HighestBetBot = At("BottomBar/MaxBetButton/HighestBetBot");
        labels.Spin = At("BottomBar/SpinButton/Spin");
        // The middle parts of these paths are the button names given to the message box in
        // QuitPanel, and "Caption" is the text inside each button.
        labels.ConfirmQuit = At("QuitPanel/Card/ConfirmQuit/Caption");
        labels.CancelQuit = At("QuitPanel/Card/CancelQuit/Caption");
        labels.QuitBarText = At("QuitPanel/Card/QuitBarText");
        // Despite their names, the two "Error" fields belong to the lost-connection dialog: the
        // first is the caption of its reconnect button, the second that of its lobby button.
        labels.ConfirmQuitError = At("ReconnectPanel/Card/ReconnectButton/Caption");
        labels.CancelQuitError = At("ReconnectPanel/Card/MainMenuButton/Caption");
        labels.TotalWin = At("BottomBar/WinBox/Caption");
        labels.StopnormalSpin = At("BottomBar/SpinButton/StopSpinIcon/Caption");
        labels.ErrorBarText = At("ReconnectPanel/Card/ErrorBarText");
    }

    /// <summary>Two pages, the pays and the free-game rules, over the reels; a button turns between them.</summary>
    private static GameObject Paytable(GameObject screen, VarnakEverything game, Edition edition)
    {
        var panel = Fill(screen, "PaytablePanel");
        Tint(panel, new Color(0.02f, 0f, 0.05f, 0.7f));
        var card = Node(panel, "Card", Centre, Vector2.Zero, new Vector2(1500, 860));
        Picture(card, "ui/panels/popup.png", raycast: true);

        // Both pages fill the same area of the card with the same inset of 60, so only one of them
        // may be active at a time.
        var pays = Fill(card, "PlayTable", 60);
        Label(pays, "Title", Top, new Vector2(0, 10), new Vector2(1000, 64), "PAYTABLE", 44, Gold, bold: true);
        // Headings and rates share the formula -110 + 310 × column, giving -110, 200 and 510.
        // Change it in both places or the columns no longer line up.
        string[] heads = ["3 OF A KIND", "4 OF A KIND", "5 OF A KIND"];
        for (var c = 0; c < heads.Length; c++)
            Label(pays, $"Head{c}", Top, new Vector2(-110 + 310 * c, -80), new Vector2(260, 44), heads[c], 28, PaleGold, bold: true);
        for (var r = 0; r < PaytableRows.Length; r++)
        {
            var (symbols, three, four, five) = PaytableRows[r];
            // Rows are 72 apart: the first is at -145 and the sixth at -505. Another row would
            // move down towards the note at the bottom of the page.
            var y = -145f - 72 * r;
            // Symbols of a pair sit side by side at -520 and -436; a row with a single symbol uses
            // only the first place.
            for (var k = 0; k < symbols.Length; k++)
                Picture(Node(pays, $"Symbol{symbols[k]}", Top, new Vector2(-520 + 84 * k, y), new Vector2(70, 70)), SymbolKey(edition.White, symbols[k]));
            // The rates are text shown as written in the table. No win is computed from them here,
            // so editing them changes only what the player reads.
            string[] rates = [three, four, five];
            for (var c = 0; c < rates.Length; c++)
                Label(pays, $"Rate{r}_{c}", Top, new Vector2(-110 + 310 * c, y), new Vector2(260, 60), "× " + rates[c], 36, Color.white, bold: true);
        }
        Label(pays, "Note", Bottom, new Vector2(0, 60), new Vector2(1300, 80),
            "Wins in bets for matching cells from the left reel, 1024 ways. A run over 4 reels pays 2 ×, over 5 reels 3 ×; two bulls pay × 0.125. Wilds stand for every symbol but the scatter.", 28,
            PaleGold, wrap: true);

        var rules = Fill(card, "FreeGames", 60);
        Label(rules, "Title", Top, new Vector2(0, 10), new Vector2(1000, 64), "FREE GAMES", 44, Gold, bold: true);
        Picture(Node(rules, "Scatter", Top, new Vector2(0, -160), new Vector2(170, 170)), SymbolKey(edition.White, 12));
        (string Count, string Award)[] awards = [("3 SCATTERS", "2 × BET + 8 FREE GAMES"), ("4 SCATTERS", "10 × BET + 15 FREE GAMES"), ("5 SCATTERS", "20 × BET + 20 FREE GAMES")];
        for (var i = 0; i < awards.Length; i++)
        {
            // Count and award are centred on -300 and 220 with widths 380 and 620, so they end at
            // -110 and begin at -90, leaving 20 between them.
            Label(rules, $"Count{i}", Top, new Vector2(-300, -340 - 70 * i), new Vector2(380, 56), awards[i].Count, 34, PaleGold, bold: true);
            Label(rules, $"Award{i}", Top, new Vector2(220, -340 - 70 * i), new Vector2(620, 56), awards[i].Award, 34, Color.white, bold: true);
        }
        Label(rules, "Multipliers", Bottom, new Vector2(0, 60), new Vector2(1300, 80),
            "In free games a winning wild may multiply the win × 2 or × 3. Scatters pay anywhere on the reels.", 28, PaleGold, wrap: true);
        // The pays page is the one on show at first. This hidden page and the false flag below
        // describe that same starting state, so change them together.
        rules.SetActive(false);

        var pages = panel.AddComponent<PlaytableChanges>();
        pages.PlayTable = pays;
        pages.FreeGames = rules;
        pages.changes = false;
        // The buttons hang on the card and not on a page, so they stay in place when the page
        // turns.
        Button(card, "NextPage", Bottom, new Vector2(-150, -40), new Vector2(240, 84), "ui/buttons/purple.png", () =>
        {
            game.ButtonOnCliked();
            pages.ChangeImages();
        }, "NEXT PAGE", fontSize: 26);
        // Closing only hides the panel; this action does not turn back to the first page.
        Button(card, "ClosePaytable", Bottom, new Vector2(150, -40), new Vector2(240, 84), "ui/buttons/red.png", () =>
        {
            game.BackButtonOnCliked();
            panel.SetActive(false);
        }, "CLOSE", fontSize: 26);
        // Hidden once complete; the PAYS button in ScreenFrame activates the returned panel.
        panel.SetActive(false);
        return panel;
    }
}
