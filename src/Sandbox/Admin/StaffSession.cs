namespace Lobby.Sandbox.Admin;

/// <summary>Log category of the staff console's sign-ins.</summary>
public sealed class StaffSession;
