/*
 * Carries the JSON body of a withdrawal into `WalletApi.Withdraw`, unchecked.
 */
namespace Lobby.Sandbox.Wallet.Records;

public sealed record WithdrawlReq(int Amount, int PaymentMethodId, string? AccountNumber, string? AccountName);
