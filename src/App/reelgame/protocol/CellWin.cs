namespace Lobby.App.ReelGame.Protocol;

/// <summary>What the winning-cell rule says about one stopped cell.</summary>
public readonly record struct CellWin(bool Wins, bool IsWildCell);
