namespace Lobby.Sandbox.Content;

/// <summary>A file the content endpoints may send: where it is, how it is labelled, how long clients may keep it.</summary>
internal sealed record ServedFile(string FullPath, string ContentType, string Sha256, bool Immutable);
