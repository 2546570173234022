using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// File and picture work (read, decode, encode, write) done off the main thread, as an op a per-frame task waits for;
/// a lobby full of tiles would otherwise stall a frame decoding its pictures.
/// </summary>
internal sealed class BackgroundOp<T> : AsyncOp<T>
{
    public Exception? Failure { get; private set; }

    public static BackgroundOp<T> Run(Func<T> work)
    {
        var op = new BackgroundOp<T>();
        Task.Run(() =>
        {
            T result;
            try { result = work(); }
            catch (Exception e)
            {
                op.Failure = e;
                op.Complete();
                return;
            }
            op.Complete(result);
        });
        return op;
    }
}
