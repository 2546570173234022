/*
 * Separates one success, Done, also the default value, from six refusals.
 */
namespace Lobby.Sandbox.Profile;

internal enum ProfileStatus
{
    Done,
    Invalid,
    NameTaken,
    AlreadyBound,
    NotOffered,
    AlreadyClaimed,
    UnknownAccount,
}
