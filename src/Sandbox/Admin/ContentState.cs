namespace Lobby.Sandbox.Admin;

/// <summary>What the content folder serves now: its catalog's hash and age, the games it lists and its bundles.</summary>
public sealed record ContentState(string Folder, string Hash, DateTime Written, int Games, IReadOnlyList<(string Name, long Bytes)> Bundles);
