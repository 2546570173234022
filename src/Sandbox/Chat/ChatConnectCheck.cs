using Lobby.Sandbox.Accounts;

namespace Lobby.Sandbox.Chat;

/// <summary>A CONNECT is let in with a live bearer token and a known agent code, the same two checks as every player call.</summary>
internal sealed class ChatConnectCheck(AccountService accounts, AgentDirectory agents)
{
    public async Task<long?> AuthenticateAsync(string? token, string? agentCode)
    {
        if (string.IsNullOrEmpty(token) || !agents.IsKnown(agentCode)) return null;
        return await accounts.AuthenticateAsync(token);
    }
}
