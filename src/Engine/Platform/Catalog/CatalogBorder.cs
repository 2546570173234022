namespace Lobby.Engine.Platform;

/// <summary>9-slice insets of a picture in pixels, as the catalog writes them.</summary>
internal sealed class CatalogBorder
{
    public int left;
    public int top;
    public int right;
    public int bottom;
}
