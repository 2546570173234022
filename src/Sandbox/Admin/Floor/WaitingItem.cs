namespace Lobby.Sandbox.Admin.Floor;

/// <summary>Something waiting for staff: a deposit or withdrawal to decide, a chat to answer. Amount in hundredths (0 for a chat).</summary>
public sealed record WaitingItem(long Id, long AccountId, long Amount, long Since, string Detail);
