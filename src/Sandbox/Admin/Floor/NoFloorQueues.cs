namespace Lobby.Sandbox.Admin.Floor;

/// <summary>The queues of a sandbox without a wallet or a chat: nothing ever waits.</summary>
internal sealed class NoFloorQueues : IFloorQueues
{
    public Task<FloorQueues> ReadAsync(int shown, CancellationToken ct = default) => Task.FromResult(FloorQueues.None);
}
