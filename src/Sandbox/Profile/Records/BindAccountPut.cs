/*
 * Carries the three strings of a bind request, any possibly null.
 */
namespace Lobby.Sandbox.Profile.Records;

public sealed record BindAccountPut(string? Username, string? Password, string? ConfirmPassword);
