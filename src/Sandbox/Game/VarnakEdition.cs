namespace Lobby.Sandbox.Game;

/// <summary>The two editions of the game; they share the paytable and differ in their reels.</summary>
public enum VarnakEdition
{
    Normal,
    White,
}
