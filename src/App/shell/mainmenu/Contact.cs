namespace Lobby.App.Shell.MainMenu;

/// <summary>One support channel of the operator ("Telegram", "Viber") and how to reach it.</summary>
public sealed class Contact
{
    public string name = "";
    public string content = "";
    public string imgUrl = "";
}
