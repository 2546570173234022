namespace Lobby.App.ReelGame;

/// <summary>How a win compares with its bet: below 5 bets nothing is celebrated.</summary>
public enum WinTier { None, Big, Super, Mega }
