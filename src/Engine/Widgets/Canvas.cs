namespace Lobby.Engine;

/// <summary>Puts everything below it at a drawing order of its own: higher orders draw on top and take input first.</summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; World.Current?.MarkDrawOrderDirty(); }
    }
}
