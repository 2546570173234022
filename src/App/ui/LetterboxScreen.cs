using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A screen drawn at its reference shape only (the room and game screens, laid out for 16:9 landscape): while it is
/// up the canvas is scaled whole into the window with bars where the window's shape differs, so nothing is
/// stretched or cut. The screens that spread over any window leave it off.
/// </summary>
public sealed class LetterboxScreen : Behaviour
{
    protected override void Awake() => World.Require().Screen.Letterbox = true;

    protected override void OnDestroy()
    {
        if (World.Current is { } world) world.Screen.Letterbox = false;
    }
}
