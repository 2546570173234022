namespace Lobby.App.ReelGame.Protocol;

/// <summary>
/// The reel window's shape and the symbols with fixed roles. Cells are numbered reel × 4 + row, row 0 at the top;
/// a client symbol index is the wire number minus 1.
/// </summary>
public static class VarnakGrid
{
    public const int Reels = 5;
    public const int Rows = 4;
    public const int Cells = Reels * Rows;
    public const int SymbolCount = 13;

    public const int Bull = 10;
    public const int Wild = 11;
    public const int Scatter = 12;

    public static int CellIndex(int reel, int row) => reel * Rows + row;
}
