using Lobby.App.Scenes;
using Lobby.App.Profile;
using Lobby.Engine;

namespace Lobby.App.Tests.Screens;

/// <summary>The back key on the main menu closes its popups one at a time, the top one first, as their close buttons do.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly EveryScene app = new();

    [Fact]
    public void The_back_key_closes_the_wallet_s_message_then_the_deposit_and_the_settings()
    {
        app.Load(MainMenuScene.Address);
        app.ShowLobby();
        var menu = app.All<UserMenu>().Single();
        var road = new ScreenSteps(app.Host);

        // Nothing answers here, so the deposit's first call ends in the wallet's message over the deposit.
        road.Tap("Canvas/MainMenuScreen/WalletButtons/Deposit/Icon");
        road.UntilAnswered("the wallet's message shows", () => road.Has("Canvas/WalletErrorPrompt"));
        road.Step("back", () => app.Host.PressKey(KeyCode.Escape));
        road.Assert("the message closed, the deposit stays", () => !road.Has("Canvas/WalletErrorPrompt") && menu.DepositSettingObject1!.activeInHierarchy);
        road.Step("back again", () => app.Host.PressKey(KeyCode.Escape));
        road.After("the deposit closes", 0.5);
        road.Assert("the deposit closed", () => !menu.DepositSettingObject1!.activeInHierarchy);

        road.Tap("Canvas/MainMenuScreen/TopBar/SettingsButton");
        road.After("the settings open", 0.4);
        road.Step("back on the settings", () => app.Host.PressKey(KeyCode.Escape));
        road.After("the settings close", 0.4);
        road.Assert("the settings closed", () => !road.Has("Canvas/ProfilePopups/UserSettingPanel"));
        road.Step("back on the bare lobby", () => app.Host.PressKey(KeyCode.Escape));
        road.Assert("the lobby stays", () => road.Has("Canvas/MainMenuScreen/TopBar/SettingsButton"));
    }

    public void Dispose() => app.Dispose();
}
