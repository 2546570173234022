/*
 * Separates wrong credentials from a throttled attempt; LoginOutcome carries the value.
 */
namespace Lobby.Sandbox.Accounts;

internal enum LoginStatus
{
    Succeeded,
    InvalidCredentials,
    Throttled,
}
