namespace Lobby.Sandbox.Game.Rules;

/// <summary>Where the spin service takes an edition's reels from; tests hand in reels with known outcomes.</summary>
public delegate EditionMath EditionMathSource(VarnakEdition edition);
