using System.Globalization;

namespace Lobby.Sandbox.Accounts;

/// <summary>The player id as the API and the game server show it: "USR" and at least six digits of the account number.</summary>
public static class PlayerId
{
    private const string Prefix = "USR";

    public static string Format(long accountId) => Prefix + accountId.ToString("D6", CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out long accountId)
    {
        accountId = 0;
        return text is not null
            && text.StartsWith(Prefix, StringComparison.Ordinal)
            && text.Length > Prefix.Length
            && text.AsSpan(Prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0
            && long.TryParse(text.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out accountId)
            && accountId > 0;
    }
}
