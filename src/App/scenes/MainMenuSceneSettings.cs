using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Text.Labels;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

public static partial class MainMenuScene
{
    /// <summary>
    /// The settings button of the top bar and its popup: the label language (Burmese or English, applied at once),
    /// the music and the button-sound switches over their stored keys, and a close button. The back key closes it.
    /// </summary>
    private static void Settings(GameObject canvas, GameObject topBar, BurmeseMainMenu labels)
    {
        var dialog = Dialog.Create(canvas, "SettingsPopup", "Box", new Vector2(900, 640));
        var box = dialog.body;
        void Close() => dialog.panel.SetActive(false);
        ClosablePopup.On(dialog.panel, Close);

        var open = PillButton.Create(topBar, "SettingsButton", Right, new Vector2(-880, 6), new Vector2(200, 78), "ui/buttons/purple.png",
            () => dialog.panel.SetActive(true), "Settings", fontSize: 30);
        labels.Setting = open.caption;

        var title = Label(box, "Title", Top, new Vector2(0, -40), new Vector2(700, 70), "", 46, Gold, bold: true);
        title.outlineColor = TitleOutline;
        var captions = box.AddComponent<SettingsLabels>();
        captions.TitleText = title;

        Vector2 RowAt(int i) => new(0, 150 - i * 120);
        captions.LanguageText = SettingsCaption(box, "LanguageText", RowAt(0));
        var choices = Node(box, "Languages", Centre, RowAt(0) + new Vector2(190, 0), new Vector2(440, 84));
        Row(choices, 20);
        var language = choices.AddComponent<LanguageChoice>();
        language.burmese = PillButton.Create(choices, "Burmese", Centre, Vector2.Zero, new Vector2(210, 80), "ui/buttons/gold.png",
            () => LabelLanguage.Choose(LabelLanguage.Burmese), "မြန်မာ", fontSize: 30, captionColour: OnGold, burmese: true).button;
        language.english = PillButton.Create(choices, "English", Centre, Vector2.Zero, new Vector2(210, 80), "ui/buttons/gold.png",
            () => LabelLanguage.Choose(LabelLanguage.English), "English", fontSize: 30, captionColour: OnGold).button;

        var sound = box.AddComponent<UIButtonSound>();
        captions.MusicText = SettingsCaption(box, "MusicText", RowAt(1));
        ToggleSwitch.Create(box, "MusicSwitch", Centre, RowAt(1) + new Vector2(190, 0), StoredKeys.SceneAudioDisabled, storedAsOff: true,
            sound.EnableMusic, sound.DisableMusic);
        captions.ButtonSoundText = SettingsCaption(box, "ButtonSoundText", RowAt(2));
        ToggleSwitch.Create(box, "ButtonSoundSwitch", Centre, RowAt(2) + new Vector2(190, 0), StoredKeys.ButtonAudioDisabled, storedAsOff: true,
            sound.EnableButtonSound, sound.DisableButtonSound);

        var close = PillButton.Create(box, "Close", Bottom, new Vector2(0, 40), new Vector2(280, 96), "ui/buttons/green.png", Close, "", fontSize: 34);
        captions.CloseText = close.caption;
    }

    /// <summary>The wallet's popups close on the back key as by their close buttons, the top one first.</summary>
    private static void ClosableByBackKey(GameObject canvas, Lobby.App.Profile.UserMenu menu)
    {
        // The wallet's message over them closes first, as its OK does.
        if (canvas.transform.Find("WalletErrorPrompt") is { } prompt) ClosablePopup.On(prompt.gameObject);
        (GameObject? Popup, Action Close)[] pairs =
        [
            (menu.DepositSettingObject1, menu.CloseDepositPopup), (menu.DepositSettingObject2, menu.CloseDepositPopup2),
            (menu.WithdrawlSettingObject1, menu.CloseWithdrawlPopup), (menu.WithdrawlSettingObject2, menu.CloseWithdrawlPopup2),
            (menu.TransactionSettingObject, menu.CloseTransactionPopup), (menu.BankBoxObject, menu.BankBoxCloseePopup),
            (menu.ImmediateObject, menu.ImmediateCloseePopup),
        ];
        foreach (var (popup, close) in pairs)
            if (popup != null) ClosablePopup.On(popup, close);
    }

    /// <summary>The lobby's own labels that the main menu's label set names, so they follow the language too.</summary>
    private static void LabelsOfTheLobby(GameObject lobby, BurmeseMainMenu labels)
    {
        Lobby.Engine.Text? Caption(string path) => lobby.transform.Find(path)?.GetComponent<Lobby.Engine.Text>();
        labels.Deposit = Caption("WalletButtons/Deposit/Caption");
        labels.Withdrawl = Caption("WalletButtons/Withdrawl/Caption");
        labels.Transactions = Caption("WalletButtons/Transactions/Caption");
    }

    private static Lobby.Engine.Text SettingsCaption(GameObject box, string name, Vector2 at) =>
        Label(box, name, Centre, at + new Vector2(-220, 0), new Vector2(380, 70), "", 36, PaleGold, TextAnchor.MiddleLeft);
}
