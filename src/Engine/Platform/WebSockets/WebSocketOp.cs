namespace Lobby.Engine.Platform;

/// <summary>A connect or close of a <see cref="WebSocketClient"/>; <see cref="Error"/> is null when it went well.</summary>
public sealed class WebSocketOp : AsyncOp
{
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    internal void Finish(string? error = null)
    {
        if (IsDone) return;
        Error = error;
        Complete();
    }
}
