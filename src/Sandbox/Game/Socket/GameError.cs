/*
 * Builds the JSON error objects for the game socket and keeps their wordings together as
 * constants, with Json filling in a status and a message and passing them to GameJson.
 */
namespace Lobby.Sandbox.Game.Socket;

/// <summary>An error object on the game socket. The client shows <see cref="message"/> as it stands.</summary>
public sealed class GameError
{
    public const string InsufficientBalance = "Insufficient balance";
    public const string UnreadableMessage = "The message is not a spin request";
    public const string UnknownEvent = "Unknown event";
    public const string ForeignPlayer = "This game session belongs to another player";
    public const string UnknownBalanceType = "Unknown balance type";
    public const string InvalidBet = "Invalid bet";
    public const string NotText = "Messages must be text frames";
    public const string SpinFailed = "The spin could not be played, please try again";
    public const string UnknownPlayer = "The player no longer exists";

    /// <summary>
    /// These names are the JSON keys, so renaming a field changes the message the client receives.
    /// Being fields, they are written only because GameJson sets IncludeFields.
    /// </summary>
    public int status;
    public string message = "";

    public static string Json(int status, string message) => GameJson.Serialize(new GameError { status = status, message = message });
}
