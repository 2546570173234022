namespace Lobby.Sandbox.Profile;

/// <summary>The end of a profile request: what happened, a readable reason when refused, and a credited amount.</summary>
internal sealed record ProfileOutcome(ProfileStatus Status, string Problem = "", decimal Amount = 0)
{
    public static readonly ProfileOutcome Done = new(ProfileStatus.Done);

    public static ProfileOutcome Refused(ProfileStatus status, string problem) => new(status, problem);
}
