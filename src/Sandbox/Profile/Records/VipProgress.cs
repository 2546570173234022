namespace Lobby.Sandbox.Profile.Records;

/// <param name="NextVipLevelId">0 at the top level, which is in no list.</param>
/// <param name="Points">The total amount bet, in whole units.</param>
public sealed record VipProgress(int CurrentVipLevelId, int NextVipLevelId, double TotalDepositAmount, double Points);
