using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>On every screen's canvas: lets the back key close the open popup even on a screen with no back handling of its own.</summary>
public sealed class PopupBackKey : Behaviour
{
    protected override void Update() => BackKey.Pressed();
}
