using Lobby.Sandbox;

namespace Lobby.Desktop;

/// <summary>The in-process sandbox while it starts: the address it will answer on, known at once, and its start.</summary>
public sealed record PendingSandbox(Uri BaseUrl, Task<RunningSandbox> Started);
