namespace Lobby.Sandbox.Chat;

/// <summary>A chat message as kept: <see cref="StaffName"/> is null for the player's own.</summary>
public sealed record StoredChatMessage(long Id, long AccountId, string? StaffName, string Message, string Type, long CreatedAt)
{
    public bool FromStaff => StaffName is not null;
}
