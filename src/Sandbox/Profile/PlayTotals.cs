namespace Lobby.Sandbox.Profile;

/// <summary>What a player has bet, won and been given as bonuses over all time, in integer hundredths.</summary>
internal readonly record struct PlayTotals(long Bet, long Prize, long Bonus);
