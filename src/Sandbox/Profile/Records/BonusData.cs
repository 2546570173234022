namespace Lobby.Sandbox.Profile.Records;

/// <param name="Id">Names the kind and the period (see BonusPeriod); the claim path takes it.</param>
/// <param name="BonusType">"DAILY" or "WEEKLY".</param>
public sealed record BonusData(int Id, double LossAmount, double BonusPercentage, double BonusAmount, string BonusTransactionType, string BonusType);
