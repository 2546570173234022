using Lobby.Engine;

namespace Lobby.App.Shell;

/// <summary>
/// Holds the bearer token every REST call sends. Empty at start; the main menu sets it from stored settings, the
/// account generation when it opens an account. Never written to the log.
/// </summary>
public partial class APIManager : Lobby.Engine.Behaviour
{
    private static readonly WorldLocal<TokenBox> token = new(_ => new TokenBox());

    public static string Token
    {
        get => token.Value.value;
        set => token.Value.value = value ?? "";
    }

    private sealed class TokenBox
    {
        public string value = "";
    }
}
