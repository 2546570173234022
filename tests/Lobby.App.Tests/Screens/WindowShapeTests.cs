using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Screens;

/// <summary>
/// Every screen at the desktop's common window shapes: each control that shows lies inside the window, and no two
/// controls cover each other (a tap would land on the wrong one). Controls in a scrolling list are checked against
/// the list's own frame.
/// </summary>
public sealed class WindowShapeTests
{
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in EveryScene.Names)
            foreach (var (w, h) in new[] { (1920, 1080), (1920, 1200), (1440, 1080), (2560, 1080) })
                data.Add(scene, w, h);
        // The screens that turn, in portrait windows: the reference shape, a taller phone-like one and a squarer one.
        foreach (var scene in new[] { Lobby.App.Scenes.StartScene.Name, Lobby.App.Scenes.LoginScene.Name, Lobby.App.Scenes.MainMenuScene.Address })
            foreach (var (w, h) in new[] { (1080, 1920), (1080, 2340), (1440, 1920) })
                data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Controls_lie_inside_the_window_and_clear_of_each_other(string scene, int width, int height)
    {
        using var app = new EveryScene(width: width, height: height);
        if (height > width)
        {
            // Turning the screen gives the window the other shape; the window is then set to the shape wanted.
            app.Host.World.Screen.Orientation = ScreenOrientation.Portrait;
            app.Host.World.Screen.SetWindowSize(width, height);
        }
        app.Load(scene);
        if (scene == Lobby.App.Scenes.MainMenuScene.Address) app.ShowLobby();
        var screen = app.Host.World.Screen;
        var window = new Rect(0, 0, screen.CanvasSize.X, screen.CanvasSize.Y);
        // A closed drawer (the game's side panel) keeps its buttons tucked past the window's edge on purpose; its
        // pull handle stays in view and is checked like any control.
        var tucked = app.All<Lobby.App.ReelGame.ItemPuller>().Where(p => !p.isOn && p.pullerObject != null).Select(p => p.pullerObject!.transform).ToList();
        var controls = app.All<Selectable>()
            .Where(c => c.isActiveAndEnabled && c.targetGraphic is { isActiveAndEnabled: true } || c is InputField { isActiveAndEnabled: true })
            .Where(c => !tucked.Any(d => Tucked(c.transform, d, window)))
            .Select(c => (Control: c, Box: c.transform.WorldRect(), Frame: ListFrame(c)))
            .ToList();
        Assert.NotEmpty(controls);

        var problems = new List<string>();
        foreach (var (control, box, frame) in controls)
        {
            var inside = frame ?? window;
            if (!Within(box, inside)) problems.Add($"{control.gameObject.Path()} {Show(box)} is outside {(frame == null ? "the window" : "its list")} {Show(inside)}");
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (Related(a.Control.transform, b.Control.transform)) continue;
                if (Overlap(a.Box, b.Box)) problems.Add($"{a.Control.gameObject.Path()} {Show(a.Box)} overlaps {b.Control.gameObject.Path()} {Show(b.Box)}");
            }
        Assert.True(problems.Count == 0, $"{scene} at {width}×{height}:\n{string.Join("\n", problems)}");
    }

    /// <summary>The visible frame of the scrolling list the control is in, or null when it is in none.</summary>
    private static Rect? ListFrame(Component control)
    {
        for (var t = control.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { } list) return (list.viewport ?? list.transform).WorldRect();
        return null;
    }

    /// <summary>A control of a closed drawer that lies past the window's edge, where the drawer keeps it.</summary>
    private static bool Tucked(RectTransform control, RectTransform drawer, Rect window)
    {
        for (var t = control; t != null; t = t.parent)
            if (t == drawer) return !Within(control.WorldRect(), window);
        return false;
    }

    private static bool Related(RectTransform a, RectTransform b)
    {
        for (var t = a.parent; t != null; t = t.parent) if (t == b) return true;
        for (var t = b.parent; t != null; t = t.parent) if (t == a) return true;
        return false;
    }

    private const float Slack = 1;

    private static bool Within(Rect box, Rect frame) =>
        box.xMin >= frame.xMin - Slack && box.yMin >= frame.yMin - Slack && box.xMax <= frame.xMax + Slack && box.yMax <= frame.yMax + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - Slack && b.xMin < a.xMax - Slack && a.yMin < b.yMax - Slack && b.yMin < a.yMax - Slack;

    private static string Show(Rect r) => $"({r.xMin:0},{r.yMin:0})–({r.xMax:0},{r.yMax:0})";
}
