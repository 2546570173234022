namespace Lobby.Sandbox.Wallet;

/// <summary>
/// Payment methods, deposit and withdrawal requests. Every decision is a conditional update on the request's state in
/// the same database transaction as its ledger row, so two staff pressing approve at once, or a retried request,
/// move money once. A PostgreSQL implementation keeps the same statements; its row locks do the serialising.
/// </summary>
internal interface IWalletStore
{
    Task<IReadOnlyList<PaymentMethod>> ListMethodsAsync(bool activeOnly, CancellationToken ct = default);

    Task<IReadOnlyList<PaymentAccount>> ListAccountsAsync(bool activeOnly, CancellationToken ct = default);

    Task<long> AddMethodAsync(string name, string paymentType, string picture, string staff, long at, CancellationToken ct = default);

    /// <summary>Null when the method does not exist.</summary>
    Task<long?> AddAccountAsync(long methodId, string holderName, string number, long at, CancellationToken ct = default);

    Task<bool> SetMethodActiveAsync(long methodId, bool active, string staff, long at, CancellationToken ct = default);

    Task<bool> SetAccountActiveAsync(long accountId, bool active, CancellationToken ct = default);

    /// <summary>Files a pending deposit against an active receiving account; no money moves yet.</summary>
    Task<WalletWrite> CreateDepositAsync(NewDeposit deposit, CancellationToken ct = default);

    /// <summary>Credits the main balance through the ledger and leaves a notice, once; a decided request stays as it is.</summary>
    Task<WalletWrite> ApproveDepositAsync(long depositId, string staff, long at, CancellationToken ct = default);

    Task<WalletWrite> RejectDepositAsync(long depositId, string staff, long at, CancellationToken ct = default);

    /// <summary>Takes the amount off the main balance through the ledger and files the request, in one transaction.</summary>
    Task<WalletWrite> CreateWithdrawalAsync(NewWithdrawal withdrawal, CancellationToken ct = default);

    Task<WalletWrite> MarkWithdrawalPaidAsync(long withdrawalId, string staff, long at, CancellationToken ct = default);

    /// <summary>Returns the held amount through the ledger, once.</summary>
    Task<WalletWrite> RejectWithdrawalAsync(long withdrawalId, string staff, long at, CancellationToken ct = default);

    /// <summary>Newest first; <paramref name="accountId"/> null for every player, <paramref name="status"/> null for every state.</summary>
    Task<IReadOnlyList<DepositRequest>> ListDepositsAsync(long? accountId, string? status, int offset, int count, CancellationToken ct = default);

    Task<IReadOnlyList<WithdrawalRequest>> ListWithdrawalsAsync(long? accountId, string? status, int offset, int count, CancellationToken ct = default);

    Task<long> CountDepositsAsync(long accountId, CancellationToken ct = default);

    Task<long> CountWithdrawalsAsync(long accountId, CancellationToken ct = default);

    /// <summary>The player's notices with an id above <paramref name="afterId"/>, oldest first.</summary>
    Task<IReadOnlyList<WalletNotice>> ListNoticesAsync(long accountId, long afterId, int count, CancellationToken ct = default);
}
