/*
 * Pairs a login's status with its token, which may be null.
 */
namespace Lobby.Sandbox.Accounts;

internal sealed record LoginOutcome(LoginStatus Status, IssuedToken? Token);
