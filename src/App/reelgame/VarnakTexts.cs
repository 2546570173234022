namespace Lobby.App.ReelGame;

/// <summary>The reel game's own texts, in Unicode; Burmese ones are converted just before they reach a label.</summary>
public static class VarnakTexts
{
    /// <summary>"Connecting, please wait a moment".</summary>
    public const string Connecting = "ချိတ်ဆက်နေသည် | ကျေးဇူးပြု၍ခေတ္တစောင့်ပါ";

    public const string ConnectedNotice = "✅ Connected to WebSocket server!";

    /// <summary>The room label: room number, then occupied seats of four.</summary>
    public const string RoomLabel = " {0}    (  {1} / 4  )";
}
