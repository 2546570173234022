using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Tests.Shell;
using Lobby.Engine;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Wallet;

namespace Lobby.App.Tests.Wallet;

/// <summary>A registered player in the main menu against the in-process sandbox, with named steps to drive the wallet.</summary>
public sealed class WalletWorld : IDisposable
{
    public const string Lobby = "Canvas/MainMenuScreen";
    public const string Popups = "Canvas/WalletPopups";

    public WalletWorld(decimal startingBalance = 125_000m, Action<SandboxOptions>? configure = null)
    {
        Sandbox = new MainMenuSandbox(o =>
        {
            o.StartingBalance = startingBalance;
            configure?.Invoke(o);
        });
        World = new MainMenuWorld(Sandbox.BaseUrl);
        World.DownloadContent();
        World.Settings.SetString(StoredKeys.LongLiveTokens, Sandbox.RegisterPlayer("walletplayer"));
        Login = World.OpenMainMenu();
        Road = new ScreenSteps(World.Host);
        Menu = UserMenu.Instance ?? throw new InvalidOperationException("the main menu has no popup controller");
    }

    public MainMenuSandbox Sandbox { get; }
    public MainMenuWorld World { get; }
    public Login Login { get; }
    public ScreenSteps Road { get; }
    public UserMenu Menu { get; }

    public T Service<T>() where T : notnull =>
        (T)Sandbox.Sandbox.Services.GetService(typeof(T))!;

    /// <summary>Waits for a sandbox call off the test's thread, so its awaits never queue behind the test.</summary>
    public static T Sync<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();

    /// <summary>Taps a wallet button of the lobby and waits for its popup to stand open, its pictures loaded.</summary>
    public void Open(string button, GameObject? popup)
    {
        Road.Until($"the {button} button's picture", () => World.Host.World.Scenes.ActiveScene != null
            && GameObject.Find($"{Lobby}/WalletButtons/{button}/Icon")?.GetComponent<Image>()?.sprite != null);
        Road.Tap($"{Lobby}/WalletButtons/{button}/Icon");
        Settled(popup);
    }

    /// <summary>Taps the OK of a message panel ("Canvas/WalletErrorPrompt") once its button's picture is in.</summary>
    public void Dismiss(string panel)
    {
        Road.Until($"{panel}'s OK shown", () => GameObject.Find(panel + "/Box/Ok")?.GetComponent<Image>()?.sprite != null);
        Road.Tap(panel + "/Box/Ok");
    }

    /// <summary>Waits until <paramref name="popup"/> has no open or close running.</summary>
    public void Settled(GameObject? popup) => Road.Until($"{popup?.name} settled", () => !Menu.IsAnimating(popup));

    /// <summary>Sets an input's text as the player's typing would end, firing its change and end-of-edit events.</summary>
    public void Enter(InputField field, string text) => Road.Step($"enter \"{text}\" in {field.gameObject.name}", () =>
    {
        field.text = text;
        field.onEndEdit.Invoke(text);
    });

    /// <summary>The account number of the player in the menu.</summary>
    public long AccountId()
    {
        global::Lobby.Sandbox.Accounts.PlayerId.TryParse(World.Settings.GetString(StoredKeys.UserId), out var id);
        return id;
    }

    public void Dispose()
    {
        World.Dispose();
        Sandbox.Dispose();
    }
}
