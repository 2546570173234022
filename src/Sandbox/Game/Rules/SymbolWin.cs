namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// One symbol's win on a grid: its run covers reels 0 to <see cref="Reels"/> − 1 with
/// <see cref="Cells"/> matching cells, <see cref="Wilds"/> of them wild, giving
/// <see cref="Ways"/> ways; <see cref="Units"/> is its pay in sixteenths of the bet before any
/// wild multiplier.
/// </summary>
public readonly record struct SymbolWin(int Symbol, int Reels, int Cells, int Wilds, int Ways, int Units);
