namespace Lobby.Sandbox.Admin.Wallet;

/// <summary>The payment-method logos the content build draws; staff pick a method's picture from these.</summary>
internal static class PaymentPictures
{
    public static IReadOnlyList<string> Known { get; } =
    [
        "pictures/wallet/shwe-pay.png",
        "pictures/wallet/yadanar-wallet.png",
        "pictures/wallet/golden-land-bank.png",
        "pictures/wallet/mobile-wallet.png",
        "pictures/wallet/bank.png",
    ];

    public static IReadOnlyList<string> Types { get; } = ["MOBILE_WALLET", "BANK"];
}
