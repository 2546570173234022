namespace Lobby.Engine.Platform;

/// <summary>A picture of what the app shows: the op completes with PNG bytes after the next drawn frame, or null when none could be read.</summary>
public interface IScreenCapture
{
    AsyncOp<byte[]?> Capture();
}
