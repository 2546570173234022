/*
 * Carries a username and password, either of which may be null.
 */
namespace Lobby.Sandbox.Api.Records;

public sealed record LoginRequest(string? Username, string? Password);
