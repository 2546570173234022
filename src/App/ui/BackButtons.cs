using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>The back key on a screen with nothing to go back to: it shows the quit panel, whose quit button ends the app.</summary>
public sealed class BackButtons : Behaviour
{
    public GameObject? QuitPanel;

    protected override void Update()
    {
        if (BackKey.Pressed()) Test();
    }

    public void Test() => QuitPanel?.SetActive(true);

    public void AppQuit() => World.Require().Services.Get<Lobby.Engine.Platform.IDevice>().Quit();
}
