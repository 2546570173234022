/*
 * SignUpOutcome carries this value; its Refused pairs one with a problem text.
 */
namespace Lobby.Sandbox.Accounts;

internal enum SignUpStatus
{
    Created,
    Invalid,
    NameTaken,
    UnknownInvite,
    Throttled,
}
