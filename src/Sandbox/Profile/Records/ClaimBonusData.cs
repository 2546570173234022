/*
 * Pairs a claim's yes-or-no result with its amount, a double.
 */
namespace Lobby.Sandbox.Profile.Records;

public sealed record ClaimBonusData(bool ClaimedBonus, double BonusAmount);
