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
    ILoginLimits limiter,
    IGuestLimits guests,
    TokenCache tokens,
    TimeProvider clock,
    IOptions<SandboxOptions> options,
    SandboxMetrics metrics,
    ILogger<AccountService> logger)
{
    // The rules the app's login screen states beside its fields; its hint texts lead the messages,
    // so the screen can show them as they stand.
    public const int MinNameLength = 4;
    public const int MaxNameLength = 12;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 16;
    public const string NameRule = "4 မှ 12 အက္ခရာနှင့်နံပါတ်များ — The user name must be 4 to 12 letters and digits, starting with a letter or digit.";
    public const string PasswordRule = "8 မှ 16 ဂဏန်းများ — The password must be 8 to 16 characters.";
    public const string MismatchRule = "နှစ်ကြိမ်ထည့်သောစကားဝှက်မတူပါ — The two passwords do not match.";
    public const string ReservedNameRule = "4 မှ 12 အက္ခရာနှင့်နံပါတ်များ — Names of the form USR and digits are kept for generated accounts.";

    /// <summary>Names registered under older, looser rules can still log in; longer input is not looked up at all.</summary>
    private const int LongestLookup = 160;

    private readonly SandboxOptions settings = options.Value;

    public async Task<LoginOutcome> LoginAsync(string userName, string password, string address, CancellationToken ct = default)
    {
        var key = NameKey(userName);
        // Counted before the hash, so concurrent guesses cannot all pass the check while the first is still hashing.
        if (!await limiter.TryReserveAsync(LoginScope.Player, key, address, ct))
        {
            logger.LogWarning("Login refused for {UserName} from {Address}: too many failed attempts", LogText.Escape(userName), address);
            metrics.LoginBlocked(LoginScope.Player);
            return new LoginOutcome(LoginStatus.Throttled, null);
        }

        var account = key.Length is 0 or > LongestLookup ? null : await store.FindByUserNameAsync(key, ct);
        // Unknown names still pay for one hash, so timing does not tell which names exist.
        var valid = PasswordHasher.Verify(password, account?.PasswordHash ?? hasher.DecoyHash)
            && account is { PasswordHash: not null, Status: "ACTIVE" };
        if (!valid)
        {
            logger.LogInformation("Login failed for {UserName} from {Address}", LogText.Escape(userName), address);
            metrics.LoginFailed(LoginScope.Player);
            return new LoginOutcome(LoginStatus.InvalidCredentials, null);
        }

        await limiter.RecordSuccessAsync(LoginScope.Player, key, address, ct);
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
        if (PasswordProblem(password, confirmPassword) is { } passwordProblem)
        {
            return SignUpOutcome.Refused(SignUpStatus.Invalid, passwordProblem);
        }

        var account = new NewAccount(userName, NameKey(userName!), hasher.Hash(password!), agentCode, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return await OpenAsync(account, ct);
    }

    public async Task<SignUpOutcome> GenerateAsync(string? inviteCode, string agentCode, string address, CancellationToken ct = default)
    {
        var owner = agentCode;
        var inviteKey = "agent:" + agentCode;
        if (!string.IsNullOrWhiteSpace(inviteCode))
        {
            owner = agents.AgentOfInvite(inviteCode) ?? "";
            if (owner.Length == 0)
            {
                return SignUpOutcome.Refused(SignUpStatus.UnknownInvite, "The invite code is not known.");
            }
            inviteKey = "invite:" + inviteCode.Trim();
        }
        if (!await guests.TryTakeAsync(address, inviteKey, ct))
        {
            logger.LogWarning("Guest account refused for {Address} under {InviteKey}: too many opened", address, LogText.Escape(inviteKey));
            return SignUpOutcome.Refused(SignUpStatus.Throttled, "Too many guest accounts were opened from here. Please try again later.");
        }
        var account = new NewAccount(null, null, null, owner, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return await OpenAsync(account, ct);
    }

    public ValueTask<long?> AuthenticateAsync(string token, CancellationToken ct = default) =>
        AuthenticateAsync(TokenHash.Of(token), ct);

    /// <summary>The account of a token seen lately, from memory: the path of nearly every call.</summary>
    public bool TryAuthenticateCached(TokenHash hash, out long accountId) => tokens.TryGet(hash, out accountId);

    public async ValueTask<long?> AuthenticateAsync(TokenHash hash, CancellationToken ct = default)
    {
        if (tokens.TryGet(hash, out var cached))
        {
            return cached;
        }
        if (await store.FindTokenOwnerAsync(hash.ToArray(), clock.GetUtcNow().ToUnixTimeMilliseconds(), ct) is not { } owner)
        {
            return null;
        }
        tokens.Add(hash, owner.AccountId, owner.ExpiresAt);
        return owner.AccountId;
    }

    /// <summary>
    /// Revokes the token (signing out). This instance forgets it at once; instances sharing a PostgreSQL database
    /// are told when the removal commits, and one that misses the word accepts it for the short life of its cache entry at most.
    /// </summary>
    public async Task<bool> SignOutAsync(string token, CancellationToken ct = default)
    {
        var hash = TokenHash.Of(token);
        tokens.Remove(hash);
        return await store.RemoveTokenAsync(hash.ToArray(), ct);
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

    /// <summary>Why a password and its confirmation cannot be used, or null. Registration and binding share it.</summary>
    internal static string? PasswordProblem(string? password, string? confirmPassword)
    {
        if (password is null || password.Length < MinPasswordLength || password.Length > MaxPasswordLength || string.IsNullOrWhiteSpace(password))
        {
            return PasswordRule;
        }
        return string.Equals(password, confirmPassword, StringComparison.Ordinal) ? null : MismatchRule;
    }

    /// <summary>Why a login name cannot be used, or null. Registration and binding share it.</summary>
    internal static string? NameProblem(string? userName)
    {
        if (userName is null || userName.Length < MinNameLength || userName.Length > MaxNameLength)
        {
            return NameRule;
        }
        var first = true;
        foreach (var rune in userName.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            // Marks only after a letter or digit: a name of marks alone shows as nothing, or as dotted circles.
            var allowed = Rune.IsLetterOrDigit(rune)
                || (!first && category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark);
            if (!allowed || rune == Rune.ReplacementChar)
            {
                return NameRule;
            }
            first = false;
        }
        return LooksLikePlayerId(userName) ? ReservedNameRule : null;
    }

    /// <summary>"USR000001", "usr12" or "ＵＳＲ１２" would pass for a generated account's id in lists and logs.</summary>
    private static bool LooksLikePlayerId(string userName)
    {
        var index = 0;
        foreach (var rune in userName.EnumerateRunes())
        {
            // Full-width forms folded by hand: normalisation is not available to this build (invariant globalisation).
            var value = rune.Value is >= 0xFF01 and <= 0xFF5E ? rune.Value - 0xFEE0 : rune.Value;
            var ok = index switch
            {
                0 => value is 'U' or 'u',
                1 => value is 'S' or 's',
                2 => value is 'R' or 'r',
                _ => Rune.IsDigit(rune),
            };
            if (!ok)
            {
                return false;
            }
            index++;
        }
        return index > 3;
    }
}
