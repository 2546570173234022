/*
 * Holds the texts that ApiResults places in the envelope's errorCode when a request fails; the
 * success value is ApiResults.SuccessCode. They go out to clients unchanged, so editing a value
 * alters the API's answers.
 */
namespace Lobby.Sandbox.Api;

/// <summary>Values of the envelope's errorCode.</summary>
public static class ErrorCodes
{
    public const string InvalidRequest = "INVALID_REQUEST";
    public const string Unauthorized = "UNAUTHORIZED";
    public const string UnknownAgent = "UNKNOWN_AGENT";
    public const string InvalidCredentials = "INVALID_CREDENTIALS";
    public const string TooManyAttempts = "TOO_MANY_ATTEMPTS";
    public const string UserNameTaken = "USERNAME_TAKEN";
    public const string UnknownInviteCode = "UNKNOWN_INVITE_CODE";
    public const string PayloadTooLarge = "PAYLOAD_TOO_LARGE";
    public const string NotFound = "NOT_FOUND";
    public const string InsufficientBalance = "INSUFFICIENT_BALANCE";
    public const string DuplicateRequest = "DUPLICATE_REQUEST";
    public const string AlreadyBound = "ALREADY_BOUND";
    /// <summary>
    /// The text sent has ALREADY in it, unlike the constant's name.
    /// </summary>
    public const string BonusClaimed = "BONUS_ALREADY_CLAIMED";
    public const string BonusNotOffered = "BONUS_NOT_OFFERED";
    public const string InternalError = "INTERNAL_ERROR";
}
