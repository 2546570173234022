namespace Lobby.App.Messaging;

/// <summary>Answer of the notification list.</summary>
public sealed class NotiRes
{
    public string timestamp = "";
    public string errorCode = "";
    public NotiData? data;
    public string message = "";
}
