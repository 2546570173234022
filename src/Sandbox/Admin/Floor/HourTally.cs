namespace Lobby.Sandbox.Admin.Floor;

/// <summary>Spins, stakes and wins of one hour (Unix hours) on one balance, over both editions; amounts in hundredths.</summary>
public sealed record HourTally(long Hour, string BalanceType, long Spins, long Stake, long Win)
{
    public long Revenue => Stake - Win;
}
