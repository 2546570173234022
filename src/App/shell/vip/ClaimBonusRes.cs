/*
 * Wraps a bonus claim's outcome; data is null until filled.
 */
namespace Lobby.App.Shell.Vip;

public sealed class ClaimBonusRes
{
    public string? timestamp, errorCode;
    public ClaimBonusData? data;
    public string? message;
}
