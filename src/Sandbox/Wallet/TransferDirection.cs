using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Wallet;

/// <summary>The four moves between a playing balance and its bank; <see cref="Path"/> is the endpoint's last segment.</summary>
internal sealed record TransferDirection(string Path, BalanceKind From, BalanceKind To, string Reason)
{
    /// <summary>One reason for all four, so a request key names one transfer whichever way it went.</summary>
    public const string Transfer = "transfer";

    public static readonly TransferDirection MainToBank = new("main-to-bank", BalanceKind.Main, BalanceKind.Bank, Transfer);
    public static readonly TransferDirection BankToMain = new("bank-to-main", BalanceKind.Bank, BalanceKind.Main, Transfer);
    public static readonly TransferDirection GoldToGoldBank = new("gold-to-gold-bank", BalanceKind.Gold, BalanceKind.GoldBank, Transfer);
    public static readonly TransferDirection GoldBankToGold = new("gold-bank-to-gold", BalanceKind.GoldBank, BalanceKind.Gold, Transfer);

    public static IReadOnlyList<TransferDirection> All { get; } = [MainToBank, BankToMain, GoldToGoldBank, GoldBankToGold];

    public static string NameOf(BalanceKind kind) => kind switch
    {
        BalanceKind.Main => "main balance",
        BalanceKind.Bank => "bank",
        BalanceKind.Gold => "gold",
        _ => "gold bank",
    };
}
