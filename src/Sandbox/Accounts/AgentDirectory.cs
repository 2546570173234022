using Lobby.Sandbox.Options;

namespace Lobby.Sandbox.Accounts;

/// <summary>The configured operator agents: which "agentCode" headers are accepted and which invite code opens an account under which agent.</summary>
internal sealed class AgentDirectory
{
    /// <summary>Used when no agent is configured, so a fresh checkout works with the app's default build settings.</summary>
    public static readonly AgentOptions DemoAgent = new() { Code = "LOBBY", InviteCodes = ["888888"] };

    private readonly HashSet<string> codes;
    private readonly Dictionary<string, string> agentByInvite;

    public AgentDirectory(IEnumerable<AgentOptions> agents)
    {
        var list = agents.Where(a => !string.IsNullOrWhiteSpace(a.Code)).ToList();
        UsesDemoAgent = list.Count == 0;
        if (UsesDemoAgent)
        {
            list.Add(DemoAgent);
        }
        codes = new HashSet<string>(list.Select(a => a.Code.Trim()), StringComparer.Ordinal);
        agentByInvite = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var agent in list)
        {
            agentByInvite.TryAdd(agent.Code.Trim(), agent.Code.Trim());
            foreach (var invite in agent.InviteCodes.Where(i => !string.IsNullOrWhiteSpace(i)))
            {
                agentByInvite.TryAdd(invite.Trim(), agent.Code.Trim());
            }
        }
    }

    public bool UsesDemoAgent { get; }

    public IReadOnlyCollection<string> Codes => codes;

    public bool IsKnown(string? agentCode) => agentCode is not null && codes.Contains(agentCode);

    /// <summary>The agent an invite code belongs to (an agent's own code also works as an invite code).</summary>
    public string? AgentOfInvite(string inviteCode) =>
        agentByInvite.TryGetValue(inviteCode.Trim(), out var agent) ? agent : null;
}
