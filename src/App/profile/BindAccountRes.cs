using System.Text.Json;

namespace Lobby.App.Profile;

public sealed class BindAccountRes
{
    public string? timestamp, errorCode;
    /// <summary>Any JSON value; the screen reads only the message.</summary>
    public JsonElement data;
    public string? message;
}
