using System.Collections.Concurrent;

namespace Lobby.Engine.Platform;

/// <summary>
/// Captures asked for during a frame are answered by the host once that frame is drawn, from the pixels it read
/// (top row first, RGBA). A host that draws nothing answers them with null.
/// </summary>
public sealed class FrameCapture : IScreenCapture
{
    private readonly ConcurrentQueue<AsyncOp<byte[]?>> pending = new();

    public bool HasPending => !pending.IsEmpty;

    public AsyncOp<byte[]?> Capture()
    {
        var op = new AsyncOp<byte[]?>();
        pending.Enqueue(op);
        return op;
    }

    /// <summary>Called by the host after drawing, when <see cref="HasPending"/>: the frame's pixels, or null.</summary>
    public void Answer(int width, int height, byte[]? rgba)
    {
        byte[]? png = null;
        if (rgba != null && width > 0 && height > 0)
        {
            try
            {
                png = ImageCodec.EncodePng(new DecodedImage(width, height, rgba));
            }
            catch (Exception e)
            {
                Log.Warning("[Host] screen capture could not be encoded: " + e.Message);
            }
        }
        while (pending.TryDequeue(out var op)) op.Complete(png);
    }
}
