using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>A contact button: a press hands <see cref="Link"/> to the system (browser, Telegram, Viber).</summary>
public sealed class ContactOnClick : Behaviour
{
    public Button? button;
    public string Link = "";

    protected override void Start() => button?.onClick.AddListener(() => World.Require().Services.Get<IDevice>().OpenUrl(Link));
}
