using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>A room screen's button back to the lobby scene built into the app.</summary>
public sealed class RoomHelper : Behaviour
{
    public void MainMenu() => SceneManager.LoadScene(ReelScenes.MainMenu);
}
