using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>The paytable's two pages, the pays and the free-game rules, turned by one button.</summary>
public sealed class PlaytableChanges : Behaviour
{
    public GameObject? PlayTable, FreeGames;
    public bool changes = true;

    public void ChangeImages()
    {
        PlayTable?.SetActive(changes);
        FreeGames?.SetActive(!changes);
        changes = !changes;
    }
}
