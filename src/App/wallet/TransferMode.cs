namespace Lobby.App.Wallet;

/// <summary>Direction of a transfer between a playing balance and its bank.</summary>
public enum TransferMode
{
    MainToBank = 0,
    BankToMain = 1,
}
