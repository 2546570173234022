using System.Globalization;
using System.Text;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Accounts;

/// <summary>Opening accounts, logging in and recognising bearer tokens.</summary>
internal sealed class AccountService(
    IAccountStore store,
    ILedger ledger,
    AgentDirectory agents,
    PasswordHasher hasher,
    LoginRateLimiter limiter,
    TokenCache tokens,
    TimeProvider clock,
    IOptions<SandboxOptions> options,
    SandboxMetrics metrics,
    ILogger<AccountService> logger)
{
    public const int MinNameLength = 4;
    public const int MaxNameLength = 40;
    public const int MinPasswordLength = 4;
    public const int MaxPasswordLength = 64;

    private readonly SandboxOptions settings = options.Value;

    public async Task<LoginOutcome> LoginAsync(string userName, string password, string address, CancellationToken ct = default)
    {
        var key = NameKey(userName);
        if (limiter.IsBlocked(key, address))
        {
            logger.LogWarning("Login refused for {UserName} from {Address}: too many failed attempts", userName, address);
            metrics.LoginBlocked();
            return new LoginOutcome(LoginStatus.Throttled, null);
        }

        var account = key.Length is 0 or > MaxNameLength * 4 ? null : await store.FindByUserNameAsync(key, ct);
        // Unknown names still pay for one hash, so timing does not tell which names exist.
        var valid = PasswordHasher.Verify(password, account?.PasswordHash ?? hasher.DecoyHash)
            && account is { PasswordHash: not null, Status: "ACTIVE" };
        if (!valid)
        {
            limiter.RecordFailure(key, address);
            logger.LogInformation("Login failed for {UserName} from {Address}", userName, address);
            metrics.LoginFailed();
            return new LoginOutcome(LoginStatus.InvalidCredentials, null);
        }

        limiter.RecordSuccess(key);
        var (issued, grant) = IssueToken();
        await store.AddTokenAsync(account!.Id, grant, ct);
        logger.LogInformation("Player {PlayerId} logged in", PlayerId.Format(account.Id));
        return new LoginOutcome(LoginStatus.Succeeded, issued);
    }

    public async Task<SignUpOutcome> RegisterAsync(string? userName, string? password, string? confirmPassword, string agentCode, CancellationToken ct = default)
    {
        if (NameProblem(userName) is { } nameProblem)
        {
            return SignUpOutcome.Refused(SignUpStatus.Invalid, nameProblem);
        }
        if (password is null || password.Length < MinPasswordLength || password.Length > MaxPasswordLength || string.IsNullOrWhiteSpace(password))
        {
            return SignUpOutcome.Refused(SignUpStatus.Invalid, $"The password must be {MinPasswordLength} to {MaxPasswordLength} characters.");
        }
        if (!string.Equals(password, confirmPassword, StringComparison.Ordinal))
        {
            return SignUpOutcome.Refused(SignUpStatus.Invalid, "The two passwords do not match.");
        }

        var account = new NewAccount(userName, NameKey(userName!), hasher.Hash(password), agentCode, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return await OpenAsync(account, ct);
    }

    public async Task<SignUpOutcome> GenerateAsync(string? inviteCode, string agentCode, CancellationToken ct = default)
    {
        var owner = agentCode;
        if (!string.IsNullOrWhiteSpace(inviteCode))
        {
            owner = agents.AgentOfInvite(inviteCode) ?? "";
            if (owner.Length == 0)
            {
                return SignUpOutcome.Refused(SignUpStatus.UnknownInvite, "The invite code is not known.");
            }
        }
        var account = new NewAccount(null, null, null, owner, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return await OpenAsync(account, ct);
    }

    public async ValueTask<long?> AuthenticateAsync(string token, CancellationToken ct = default)
    {
        var hash = AccessTokens.HashOf(token);
        var key = Convert.ToBase64String(hash);
        if (tokens.TryGet(key, out var cached))
        {
            return cached;
        }
        if (await store.FindTokenOwnerAsync(hash, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct) is not { } owner)
        {
            return null;
        }
        tokens.Add(key, owner.AccountId, owner.ExpiresAt);
        return owner.AccountId;
    }

    /// <summary>The form of a login name that uniqueness and lookups use: "Aung" and "aung" are one name.</summary>
    public static string NameKey(string userName) => userName.Normalize(NormalizationForm.FormC).ToLowerInvariant();

    private async Task<SignUpOutcome> OpenAsync(NewAccount account, CancellationToken ct)
    {
        var (issued, grant) = IssueToken();
        if (await store.TryCreateAsync(account, grant, ct) is not { } id)
        {
            return SignUpOutcome.Refused(SignUpStatus.NameTaken, "This user name is already taken.");
        }

        if (settings.StartingBalance > 0)
        {
            await ledger.ApplyAsync(id, [BalanceChange.Credit(BalanceKind.Main, settings.StartingBalance)], "opening-balance", "opening", ct);
        }
        logger.LogInformation("Opened account {PlayerId} ({Kind}) under agent {AgentCode}",
            PlayerId.Format(id), account.UserName is null ? "guest" : "registered", account.AgentCode);
        return new SignUpOutcome(SignUpStatus.Created, issued, id, "");
    }

    private (IssuedToken Issued, TokenGrant Grant) IssueToken()
    {
        var token = AccessTokens.Create();
        var now = clock.GetUtcNow();
        var expires = now.AddDays(Math.Max(1, settings.TokenLifetimeDays));
        return (new IssuedToken(token, expires),
                new TokenGrant(AccessTokens.HashOf(token), now.ToUnixTimeMilliseconds(), expires.ToUnixTimeMilliseconds()));
    }

    private static string? NameProblem(string? userName)
    {
        if (userName is null || userName.Length < MinNameLength || userName.Length > MaxNameLength)
        {
            return $"The user name must be {MinNameLength} to {MaxNameLength} characters.";
        }
        foreach (var rune in userName.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            var allowed = Rune.IsLetterOrDigit(rune)
                || category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                || rune.Value is '_' or '.' or '-';
            if (!allowed)
            {
                return "The user name may hold letters, digits, '_', '.' and '-' only.";
            }
        }
        return null;
    }
}
