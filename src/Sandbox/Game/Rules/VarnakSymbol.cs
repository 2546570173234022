namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Symbol numbers as they travel in a spin result (1 to 13). The client shows number − 1 from its
/// symbol pictures, so this order is also the order of the pictures.
/// </summary>
public static class VarnakSymbol
{
    public const int Nine = 1;
    public const int Ten = 2;
    public const int Jack = 3;
    public const int Queen = 4;
    public const int King = 5;
    public const int Ace = 6;
    public const int Deer = 7;
    public const int Zebra = 8;
    public const int Elephant = 9;
    public const int Lion = 10;
    public const int Bull = 11;
    public const int Wild = 12;
    public const int Scatter = 13;

    /// <summary>Highest number that pays on ways (1 to Bull); wild and scatter pay differently.</summary>
    public const int LastPaying = Bull;
    public const int Count = 13;

    private static readonly string[] Names =
        ["", "9", "10", "J", "Q", "K", "A", "Deer", "Zebra", "Elephant", "Lion", "Bull", "Wild", "Scatter"];

    public static string NameOf(int symbol) =>
        symbol is >= 1 and <= Count ? Names[symbol] : throw new ArgumentOutOfRangeException(nameof(symbol));
}
