namespace Lobby.Sandbox.Accounts;

/// <summary>Result of a registration or an account generation; <see cref="Problem"/> says what was wrong.</summary>
internal sealed record SignUpOutcome(SignUpStatus Status, IssuedToken? Token, long AccountId, string Problem)
{
    public static SignUpOutcome Refused(SignUpStatus status, string problem) => new(status, null, 0, problem);
}
