namespace Lobby.Sandbox.Game.Rules;

/// <summary>The two editions of the game; they share the paytable and differ in their reels.</summary>
public enum VarnakEdition
{
    Normal,
    White,
}
