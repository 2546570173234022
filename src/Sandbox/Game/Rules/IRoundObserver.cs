namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// What a played round reports, step by step, in draw order. The live game builds its result from it and the
/// simulation only adds up units, so both are paid by the same round code. Implement it on a struct: the round is
/// then compiled for that observer alone, with nothing allocated and no calls through an interface.
/// </summary>
public interface IRoundObserver
{
    /// <summary>The paid spin: its stops on <paramref name="reels"/>, ways wins, scatter count, units (ways plus scatter pay) and the free games it awards.</summary>
    void PaidSpin(ReelSet reels, ReadOnlySpan<int> stops, ReadOnlySpan<SymbolWin> wins, int scatters, long units, int freeGames);

    /// <summary>Free game <paramref name="index"/> (from 0): its stops, wins, the ×2/×3 of its winning wilds in cell order, and its units.</summary>
    void FreeGame(int index, ReelSet reels, ReadOnlySpan<int> stops, ReadOnlySpan<SymbolWin> wins, ReadOnlySpan<int> multipliers, long units);
}
