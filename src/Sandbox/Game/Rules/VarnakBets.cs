namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// The stakes a player can choose: 80 × coin value (1, 5, 10, 20, 50) × 1, 2, 4, 6 or 10.
/// Every one is a multiple of 16, which keeps every win a whole amount (the paytable is in
/// sixteenths of the bet).
/// </summary>
public static class VarnakBets
{
    private static readonly int[] CoinValues = [1, 5, 10, 20, 50];
    private static readonly int[] Steps = [1, 2, 4, 6, 10];

    public static IReadOnlySet<int> Allowed { get; } =
        CoinValues.SelectMany(c => Steps.Select(s => 80 * c * s)).ToHashSet();

    public static bool IsAllowed(int bet) => Allowed.Contains(bet);
}
