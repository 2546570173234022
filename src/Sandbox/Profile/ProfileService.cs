using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Profile.Records;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Profile;

/// <summary>
/// VIP standing, the daily and weekly bonuses, display names, profile pictures and binding a guest account.
/// Every operation is for the calling player's own account: the id comes from the bearer token, never the body.
/// </summary>
internal sealed class ProfileService(
    IProfileStore store,
    ILedger ledger,
    PasswordHasher hasher,
    TimeProvider clock,
    IOptions<ProfileOptions> options,
    ILogger<ProfileService> logger)
{
    public const string BonusTransactionType = "VIP_BONUS";

    private readonly ProfileOptions settings = options.Value;

    public IReadOnlyList<VipLevelOptions> Levels => settings.EffectiveLevels;

    public async Task<VipStanding> StandingAsync(long accountId, CancellationToken ct = default)
    {
        var totals = await store.GetTotalsAsync(accountId, ct);
        return VipStanding.For(Levels, Money.FromMinor(totals.Bet));
    }

    public async Task<VipLeveldata> VipAsync(long accountId, CancellationToken ct = default)
    {
        var standing = await StandingAsync(accountId, ct);
        var levels = Levels.Select(l => new VipLevelRecord(l.Id, l.Name, 0, l.Points, 0, 0, (double)l.DailyBonus, (double)l.WeeklyBonus)).ToList();
        return new VipLeveldata(levels, new VipProgress(standing.CurrentId, standing.Next?.Id ?? 0, 0, (double)standing.Points));
    }

    /// <summary>The bonuses the player may claim now: their level offers an amount, and this period's is not yet credited.</summary>
    public async Task<IReadOnlyList<BonusData>> AvailableBonusesAsync(long accountId, CancellationToken ct = default)
    {
        var standing = await StandingAsync(accountId, ct);
        var now = clock.GetUtcNow();
        var offers = new List<(BonusPeriod Period, decimal Amount)>();
        foreach (var kind in (BonusKind[])[BonusKind.Daily, BonusKind.Weekly])
        {
            var amount = AmountFor(standing, kind);
            if (amount > 0)
            {
                offers.Add((BonusPeriod.Current(kind, now), amount));
            }
        }
        var claimed = await store.ClaimedAsync(accountId, offers.Select(o => o.Period.Reference).ToList(), ct);
        return offers.Where(o => !claimed.Contains(o.Period.Reference))
            .Select(o => new BonusData(o.Period.Id, 0, 0, (double)o.Amount, BonusTransactionType, o.Period.TypeName))
            .ToList();
    }

    /// <summary>
    /// Credits the bonus of the current period once. The ledger takes one credit per player and period
    /// reference, in the same transaction as the balance change, so a repeated or racing claim changes nothing.
    /// </summary>
    public async Task<ProfileOutcome> ClaimAsync(long accountId, long bonusId, CancellationToken ct = default)
    {
        var kind = (BonusKind)(bonusId % 10);
        if (bonusId <= 0 || kind is not (BonusKind.Daily or BonusKind.Weekly))
        {
            return ProfileOutcome.Refused(ProfileStatus.NotOffered, "No such bonus.");
        }
        var period = BonusPeriod.Current(kind, clock.GetUtcNow());
        if (period.Id != bonusId)
        {
            return ProfileOutcome.Refused(ProfileStatus.NotOffered, "This bonus is not on offer any more.");
        }
        var standing = await StandingAsync(accountId, ct);
        var amount = AmountFor(standing, kind);
        if (amount <= 0)
        {
            return ProfileOutcome.Refused(ProfileStatus.NotOffered, "Your VIP level has no such bonus yet.");
        }

        var result = await ledger.ApplyAsync(accountId, [BalanceChange.Credit(BalanceKind.Main, amount)], ProfileMigrations.BonusReason, period.Reference, ct);
        switch (result.Outcome)
        {
            case LedgerOutcome.Applied:
                logger.LogInformation("Player {PlayerId} claimed the {Kind} bonus {Reference}: {Amount}",
                    PlayerId.Format(accountId), period.TypeName, period.Reference, amount);
                return new ProfileOutcome(ProfileStatus.Done, Amount: amount);
            case LedgerOutcome.DuplicateReference:
                return ProfileOutcome.Refused(ProfileStatus.AlreadyClaimed, "This bonus was already claimed.");
            default:
                return ProfileOutcome.Refused(ProfileStatus.UnknownAccount, "The account no longer exists.");
        }
    }

    public async Task<ProfileOutcome> RenameAsync(long accountId, string? fullName, CancellationToken ct = default)
    {
        if (DisplayNameRules.Clean(fullName) is not { } name)
        {
            return ProfileOutcome.Refused(ProfileStatus.Invalid, DisplayNameRules.Problem);
        }
        var write = await store.RenameAsync(accountId, name, DisplayNameRules.Key(name), ct);
        if (write == ProfileWrite.Done)
        {
            logger.LogInformation("Player {PlayerId} changed their display name", PlayerId.Format(accountId));
        }
        return Outcome(write, "This name is already taken.");
    }

    public async Task<ProfileOutcome> SetPictureAsync(long accountId, int? picture, CancellationToken ct = default)
    {
        if (picture is not { } index || index < 0 || index >= settings.PictureCount)
        {
            return ProfileOutcome.Refused(ProfileStatus.Invalid, $"The picture must be 0 to {settings.PictureCount - 1}.");
        }
        return Outcome(await store.SetPictureAsync(accountId, index, ct), "");
    }

    /// <summary>
    /// Gives a guest account a login name and password. Its tokens stay valid: the app goes on with the token it
    /// holds after binding, and the name and password are a second way into the same account, not a new one.
    /// </summary>
    public async Task<ProfileOutcome> BindGuestAsync(long accountId, string? userName, string? password, string? confirmPassword, CancellationToken ct = default)
    {
        if (AccountService.NameProblem(userName) is { } nameProblem)
        {
            return ProfileOutcome.Refused(ProfileStatus.Invalid, nameProblem);
        }
        if (AccountService.PasswordProblem(password, confirmPassword) is { } passwordProblem)
        {
            return ProfileOutcome.Refused(ProfileStatus.Invalid, passwordProblem);
        }
        var write = await store.BindAsync(accountId, userName!, AccountService.NameKey(userName!), hasher.Hash(password!), ct);
        if (write == ProfileWrite.Done)
        {
            logger.LogInformation("Player {PlayerId} bound their guest account to a login name", PlayerId.Format(accountId));
        }
        return Outcome(write, "This user name is already taken.");
    }

    private static decimal AmountFor(VipStanding standing, BonusKind kind) => standing.Current switch
    {
        null => 0,
        var level when kind == BonusKind.Daily => level.DailyBonus,
        var level => level.WeeklyBonus,
    };

    private static ProfileOutcome Outcome(ProfileWrite write, string takenProblem) => write switch
    {
        ProfileWrite.Done => ProfileOutcome.Done,
        ProfileWrite.NameTaken => ProfileOutcome.Refused(ProfileStatus.NameTaken, takenProblem),
        ProfileWrite.AlreadyBound => ProfileOutcome.Refused(ProfileStatus.AlreadyBound, "This account already has a login name."),
        _ => ProfileOutcome.Refused(ProfileStatus.UnknownAccount, "The account no longer exists."),
    };
}
