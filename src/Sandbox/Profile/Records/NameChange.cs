/*
 * Carries the wanted full name; null stays distinct from empty text.
 */
namespace Lobby.Sandbox.Profile.Records;

public sealed record NameChange(string? FullName);
