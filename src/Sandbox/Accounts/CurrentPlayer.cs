using Microsoft.AspNetCore.Http;

namespace Lobby.Sandbox.Accounts;

/// <summary>
/// The player whose bearer token the request carried. Set by the API gate before the handler runs;
/// a handler that takes it as a parameter only ever sees its own caller's account.
/// </summary>
public sealed record CurrentPlayer(long AccountId)
{
    public string PlayerId => Accounts.PlayerId.Format(AccountId);

    public static ValueTask<CurrentPlayer?> BindAsync(HttpContext context) =>
        ValueTask.FromResult<CurrentPlayer?>(context.Features.Get<CurrentPlayer>()
            ?? throw new InvalidOperationException("The endpoint takes a player but is not behind the player gate."));
}
