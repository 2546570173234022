using System.Text.Json;

namespace Lobby.App.Wallet;

/// <summary>The envelope of a filed deposit or withdrawal; the screens look only at whether it came back.</summary>
public sealed class FiledRes
{
    public string timestamp = "";
    public string errorCode = "";
    public JsonElement data;
    public string message = "";
}
