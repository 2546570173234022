/*
 * Joins the level table with one player's progress through it.
 */
namespace Lobby.Sandbox.Profile.Records;

public sealed record VipLeveldata(IReadOnlyList<VipLevelRecord> VipLevels, VipProgress Progress);
