namespace Lobby.Sandbox.Profile;

/// <summary>What the store did with a change to an account's profile.</summary>
internal enum ProfileWrite
{
    Done,
    NameTaken,
    AlreadyBound,
    UnknownAccount,
}
