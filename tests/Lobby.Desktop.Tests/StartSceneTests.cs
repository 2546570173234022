/*
 * Drives the start scene as a player would, with pointer, keyboard and wheel input sent through a
 * HeadlessHost, and reads the results back from the scene's components. Pointer moves, presses and
 * queued events are followed by host.Frame before anything is asserted, while Click and Type are
 * checked straight away. Controls are looked up by their path in the hierarchy, so renaming or
 * moving an object in the scene breaks these tests.
 */
using System.Numerics;
using Lobby.App.Scenes;
using Lobby.Engine;

namespace Lobby.Desktop.Tests;

/// <summary>The start screen's controls answer a player's input (headless: the engine's input routing and the scene's wiring).</summary>
public sealed class StartSceneTests
{
    [Fact]
    public void The_controls_answer_clicks_drags_typing_and_the_wheel()
    {
        using var host = new HeadlessHost();
        // The scene is loaded by name, so it has to be in the registry first.
        StartScene.Register(host.World.Scenes.Registry);
        host.LoadScene(StartScene.Name);
        host.Frame();
        var status = Find<Text>("Canvas/PlayCard/Status");
        var button = Find<Button>("Canvas/PlayCard/PlayButton");

        var centre = host.WindowPointOf(button.gameObject);
        host.PointerMove(centre);
        host.Frame();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        host.PointerDown(centre);
        host.Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal("button-pressed", (button.targetGraphic as Image)!.sprite!.name);
        // Released over the same point as the press, which completes the click; the status then
        // shows a count of one after the multiplication sign.
        host.PointerUp(centre);
        host.Frame();
        Assert.Contains("\u00D71", status.text);

        var slider = Find<Slider>("Canvas/PlayCard/BetSlider");
        var track = slider.transform.WorldRect();
        var screen = host.World.Screen;
        // The track's rectangle is in canvas units but clicks are in window coordinates, hence the
        // conversion. The point lies three quarters along the track, and the range below leaves
        // room for rounding.
        host.Click(screen.CanvasToWindow(new Vector2(track.xMin + track.width * 0.75f, track.center.Y)));
        Assert.InRange(slider.value, 3700, 3800);
        // The label is compared with the slider's actual value, grouped the invariant way: 3750
        // reads "3,750" after the currency sign.
        Assert.Equal("\u20AD " + slider.value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Find<Text>("Canvas/PlayCard/BetRow/Value").text);

        var field = Find<InputField>("Canvas/PlayCard/NameField");
        host.Click(field.gameObject);
        host.Type("Aung");
        Assert.Equal("Aung", field.text);

        var toggle = Find<Toggle>("Canvas/PlayCard/SoundToggle");
        host.Click(toggle.gameObject);
        Assert.False(toggle.isOn);

        var content = Find<RectTransform>("Canvas/WinnersCard/Viewport/Content");
        Assert.Equal(30, content.childCount);
        var before = content.anchoredPosition.Y;
        host.PointerMove(host.WindowPointOf(Find<RectTransform>("Canvas/WinnersCard/Viewport").gameObject));
        // Queued by hand, so it takes effect in the next frame. A negative scroll must increase
        // the content's Y; only the direction is checked, not the distance.
        host.World.Events.Enqueue(new InputEvent(InputEventKind.Scroll, host.WindowPointOf(content.gameObject), Scroll: -3));
        host.Frame();
        Assert.True(content.anchoredPosition.Y > before, "the wheel moves the list");
    }

    /// <summary>
    /// A missing object and a missing component both fail here with the path in the message,
    /// instead of as a null reference later in the test.
    /// </summary>
    private static T Find<T>(string path) where T : class =>
        GameObject.Find(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{path} has no {typeof(T).Name}");
}
