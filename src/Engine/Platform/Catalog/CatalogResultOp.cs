namespace Lobby.Engine.Platform;

/// <summary>A catalog operation with a result, readable once it succeeded.</summary>
public sealed class CatalogResultOp<T> : CatalogOp
{
    private T? result;

    public CatalogResultOp(string name) : base(name) { }

    /// <summary>The result; default while running, after a failure and after <see cref="Release"/>.</summary>
    public T? Result => IsReleased ? default : result;

    internal void Succeed(T value)
    {
        result = value;
        Succeed();
    }

    public override void Release()
    {
        base.Release();
        result = default;
    }
}
