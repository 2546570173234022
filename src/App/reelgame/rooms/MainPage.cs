using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>A lobby page's entry into the normal edition's room screen.</summary>
public sealed class MainPage : Behaviour
{
    public void LoadvarnakChoose() => SceneManager.LoadScene(ReelScenes.VarnakChooseRoom);
}
