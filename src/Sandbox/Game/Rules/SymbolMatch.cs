namespace Lobby.Sandbox.Game.Rules;

/// <summary>How far one symbol's win reaches: its ways and the reels from reel 0 it covers.</summary>
public sealed class SymbolMatch
{
    public int count;
    public int rowCount;
}
