namespace Lobby.App.ReelGame.Protocol;

/// <summary>How far one symbol's win reaches: its number of wins and the reels, from reel 0, that it covers.</summary>
public sealed class SymbolMatch
{
    public int count;
    public int rowCount;
}
