/*
 * Wraps the VIP levels and progress; data is null until filled.
 */
namespace Lobby.App.Shell.Vip;

public sealed class VipLevelRes
{
    public string? timestamp, errorCode;
    public VipLeveldata? data;
    public string? message;
}
