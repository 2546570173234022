/*
 * Wraps the bonuses on offer; data is null until filled.
 */
namespace Lobby.App.Shell.Vip;

public sealed class BonusRes
{
    public string? timestamp, errorCode;
    public List<BonusData>? data;
    public string? message;
}
