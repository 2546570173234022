using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Game;

/// <summary>A played round waiting to be paid for and recorded; its JSON is made before it joins the writer's queue.</summary>
internal sealed class SpinToSettle
{
    public SpinToSettle(long accountId, BalanceType type, VarnakRound round, long at)
    {
        AccountId = accountId;
        Type = type;
        Balance = type == BalanceType.GOLD ? BalanceKind.Gold : BalanceKind.Main;
        Round = round;
        At = at;
        EditionName = round.Edition.ToString();
        TypeName = type.ToString();
        GridJson = GameJson.Serialize(round.Grid);
        MatchesJson = GameJson.Serialize(round.SymbolMatches);
        FreeGames = round.FreeGrids
            .Select(g => (GameJson.Serialize(g.grid), GameJson.Serialize(g.SymbolMatches), GameJson.Serialize(g.multiplierNumbers)))
            .ToArray();
    }

    public long AccountId { get; }
    public BalanceType Type { get; }
    public BalanceKind Balance { get; }
    public VarnakRound Round { get; }
    public long At { get; }
    public string EditionName { get; }
    public string TypeName { get; }
    public string GridJson { get; }
    public string MatchesJson { get; }

    /// <summary>Grid, wins and multipliers of each free game, in play order.</summary>
    public (string Grid, string Matches, string Multipliers)[] FreeGames { get; }

    public TaskCompletionSource<SettledSpin> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
