namespace Lobby.Sandbox.Tests.Game;

/// <summary>Grids with known outcomes for the game-server tests, written as <see cref="TestGrids"/> reads them.</summary>
internal static class SpinGrids
{
    public const string NoWin = "9 J Q K | A De Ze El | Li 10 Bu 9 | J Q K A | De Ze El Li";

    /// <summary>12 sixteenths of the bet: 60 on a bet of 80.</summary>
    public const string PlainWin = "9 9 J Q | 9 A 9 Ze | 9 El Li 10 | K De Bu Ze | A K De El";

    public const string ThreeScatters = "S 9 J Q | A De Ze K | El S Li 10 | J Q K A | 9 10 S J";
}
