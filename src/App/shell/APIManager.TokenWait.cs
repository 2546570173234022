using Lobby.App.Shell.MainMenu;
using Lobby.Engine;

namespace Lobby.App.Shell;

public partial class APIManager
{
    /// <summary>The longest the lobby's lists wait for the main menu's start-up to bring a token.</summary>
    public const float TokenWaitSeconds = 30f;

    /// <summary>
    /// For the lobby's lists, which are live before the main menu's start-up has a token (or has generated an account):
    /// waits until there is one, the start-up has ended without one, or <see cref="TokenWaitSeconds"/> have passed.
    /// Read <see cref="Token"/> afterwards: empty means there is none to be had.
    /// </summary>
    public static Wait UntilToken() =>
        Wait.Until(() => Token.Length > 0 || Login.Instance is { StartupFinished: true }, TokenWaitSeconds);
}
