namespace Lobby.Sandbox.Store;

/// <summary>One step of a schema, applied once, in version order, inside a transaction.</summary>
internal sealed record Migration(int Version, string Name, string Sql);
