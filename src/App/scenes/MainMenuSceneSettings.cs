using System.Numerics;
using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Text.Labels;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

public static partial class MainMenuScene
{
    /// <summary>What the settings popup's rows take below the profile's own settings.</summary>
    private const float SettingsRowsHeight = 300;

    /// <summary>
    /// The language and sound rows of the settings popup, under what the popup already holds: the label language
    /// (Burmese or English, applied at once), the music and the button-sound switches over their stored keys. The
    /// popup's title and its sign-out caption follow the language too, and the back key closes it.
    /// </summary>
    private static void SettingsRows(UserMenu menu, BurmeseMainMenu labels)
    {
        if (menu.UserSettingObject is not { } box || menu.UserSettingPanel is not { } panel) return;
        ClosablePopup.On(panel, menu.CloseSettingPopup);
        box.transform.sizeDelta += new Vector2(0, SettingsRowsHeight);
        // The popup's own rows keep their place: they move up by half of what the box grew.
        foreach (var child in box.transform.Children)
            if (child.anchorMin.Y == 0.5f && child.anchorMax.Y == 0.5f) child.anchoredPosition += new Vector2(0, SettingsRowsHeight / 2);
        labels.Setting = box.transform.Find("Title")?.GetComponent<Lobby.Engine.Text>();
        labels.Logout = box.transform.Find("Logout/Caption")?.GetComponent<Lobby.Engine.Text>();

        var rows = Node(box, "LanguageAndSound", Bottom, new Vector2(0, 40), new Vector2(900, SettingsRowsHeight - 40));
        var captions = rows.AddComponent<SettingsLabels>();
        Vector2 RowAt(int i) => new(0, 90 - i * 90);
        captions.LanguageText = SettingsCaption(rows, "LanguageText", RowAt(0));
        var choices = Node(rows, "Languages", Centre, RowAt(0) + new Vector2(190, 0), new Vector2(440, 80));
        Row(choices, 20);
        var language = choices.AddComponent<LanguageChoice>();
        language.burmese = PillButton.Create(choices, "Burmese", Centre, Vector2.Zero, new Vector2(210, 76), "ui/buttons/gold.png",
            () => LabelLanguage.Choose(LabelLanguage.Burmese), "မြန်မာ", fontSize: 30, captionColour: OnGold, burmese: true).button;
        language.english = PillButton.Create(choices, "English", Centre, Vector2.Zero, new Vector2(210, 76), "ui/buttons/gold.png",
            () => LabelLanguage.Choose(LabelLanguage.English), "English", fontSize: 30, captionColour: OnGold).button;

        var sound = rows.AddComponent<UIButtonSound>();
        captions.MusicText = SettingsCaption(rows, "MusicText", RowAt(1));
        ToggleSwitch.Create(rows, "MusicSwitch", Centre, RowAt(1) + new Vector2(190, 0), StoredKeys.SceneAudioDisabled, storedAsOff: true,
            sound.EnableMusic, sound.DisableMusic);
        captions.ButtonSoundText = SettingsCaption(rows, "ButtonSoundText", RowAt(2));
        ToggleSwitch.Create(rows, "ButtonSoundSwitch", Centre, RowAt(2) + new Vector2(190, 0), StoredKeys.ButtonAudioDisabled, storedAsOff: true,
            sound.EnableButtonSound, sound.DisableButtonSound);
    }

    /// <summary>The wallet's popups close on the back key as by their close buttons, the top one first.</summary>
    private static void ClosableByBackKey(GameObject canvas, UserMenu menu)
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

    private static Lobby.Engine.Text SettingsCaption(GameObject rows, string name, Vector2 at) =>
        Label(rows, name, Centre, at + new Vector2(-220, 0), new Vector2(380, 64), "", 34, PaleGold, TextAnchor.MiddleLeft);
}
