/*
 * Four insets, one per side, that a recipe can pass on to its catalog entry.
 */
namespace Lobby.AssetGen.Catalog;

public sealed class ContentBorder
{
    public int Left { get; set; }
    public int Top { get; set; }
    public int Right { get; set; }
    public int Bottom { get; set; }

    public static ContentBorder All(int inset) => new() { Left = inset, Top = inset, Right = inset, Bottom = inset };
}
