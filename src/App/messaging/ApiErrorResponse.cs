namespace Lobby.App.Messaging;

/// <summary>An error answer of the feedback call.</summary>
public sealed class ApiErrorResponse
{
    public string timestamp = "";
    public string errorCode = "";
    public string message = "";
}
