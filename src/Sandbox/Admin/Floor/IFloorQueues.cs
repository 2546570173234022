namespace Lobby.Sandbox.Admin.Floor;

/// <summary>Reads the queues the dashboard shows from the wallet and the chat.</summary>
internal interface IFloorQueues
{
    Task<FloorQueues> ReadAsync(int shown, CancellationToken ct = default);
}
