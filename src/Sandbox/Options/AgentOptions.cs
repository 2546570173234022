namespace Lobby.Sandbox.Options;

/// <summary>
/// One operator agent. Its <see cref="Code"/> is what its app builds send as the "agentCode" header;
/// its invite codes are what players type to have a guest account opened under this agent.
/// </summary>
public sealed class AgentOptions
{
    public string Code { get; set; } = "";

    public List<string> InviteCodes { get; set; } = [];
}
