/*
 * Loads real scenes in a headless host, turns the screen and compares world rectangles or grid
 * settings before and after. Each test makes its own EveryScene, so no orientation or window size
 * carries over. Turn changes the shape and lets the layout settle, Boxes takes a snapshot keyed by
 * object path, and Same compares two rectangles. The main menu also needs ShowLobby after Load, as
 * its start-up cover would otherwise still be up.
 */
using Lobby.App.Scenes;
using Lobby.Engine;

namespace Lobby.App.Tests.Screens;

/// <summary>
/// The screens that turn have a layout of their own in a portrait window, and turning back to landscape puts every
/// object exactly where the landscape screen had it.
/// </summary>
public sealed class PortraitLayoutTests
{
    [Theory]
    [InlineData(MainMenuScene.Address)]
    [InlineData(LoginScene.Name)]
    public void Turning_to_portrait_and_back_restores_the_landscape_layout(string scene)
    {
        using var app = new EveryScene();
        app.Load(scene);
        if (scene == MainMenuScene.Address) app.ShowLobby();
        var landscape = Boxes(app);

        Turn(app, ScreenOrientation.Portrait, 1080, 1920);
        var portrait = Boxes(app);
        // One changed box is enough to show that portrait has its own layout. The lookup by path
        // also throws if an object of the landscape screen is gone in portrait.
        Assert.Contains(landscape, kv => portrait[kv.Key] != kv.Value);

        Turn(app, ScreenOrientation.LandscapeLeft, 1920, 1080);
        // Compared through Same, since positions worked out anew may differ by a rounding error.
        // The failures are gathered first so that the message lists all moved objects at once.
        var moved = Boxes(app).Where(kv => !Same(kv.Value, landscape[kv.Key])).Select(kv => $"{kv.Key} {kv.Value} was {landscape[kv.Key]}").ToList();
        Assert.True(moved.Count == 0, string.Join("\n", moved));
    }

    [Theory]
    [InlineData(1920, 3)]
    [InlineData(2340, 4)]
    public void The_portrait_catalog_has_as_many_tile_rows_as_the_tall_area_holds(int height, int rows)
    {
        using var app = new EveryScene();
        app.Load(MainMenuScene.Address);
        app.ShowLobby();
        // The same two grid components are checked through both turns, so the turn has to change
        // them in place.
        var grids = app.All<GridLayoutGroup>().Where(g => g.gameObject.name is "SlotContent" or "FishContent").ToList();
        Assert.Equal(2, grids.Count);
        Assert.All(grids, g => Assert.Equal(2, g.constraintCount));

        Turn(app, ScreenOrientation.Portrait, 1080, height);
        Assert.All(grids, g => Assert.Equal(rows, g.constraintCount));
        // The rows fit the page they scroll in.
        var page = grids[0].transform.parent!.rect;
        // Rows have one gap fewer than their number: 3 rows take 3 cell heights and 2 spacings,
        // plus the padding.
        var needed = grids[0].padding.top + grids[0].padding.bottom + rows * grids[0].cellSize.Y + (rows - 1) * grids[0].spacing.Y;
        Assert.InRange(needed, 0, page.height);

        Turn(app, ScreenOrientation.LandscapeLeft, 1920, 1080);
        Assert.All(grids, g => Assert.Equal(2, g.constraintCount));
    }

    [Fact]
    public void The_portrait_login_keeps_the_logo_clear_of_the_contact_buttons()
    {
        using var app = new EveryScene(width: 1080, height: 1920);
        // Turned before the scene loads, so this covers a login screen built in portrait, not one
        // turned later.
        Turn(app, ScreenOrientation.Portrait, 1080, 1920);
        app.Load(LoginScene.Name);
        var root = app.Host.World.Scenes.ActiveScene!.RootObjects.Select(r => r.transform).ToList();
        Rect Box(string name) => root.Select(r => r.Find(name)).Single(t => t != null)!.WorldRect();
        var (logo, contacts) = (Box("Logo"), Box("Contacts"));
        // Being clear on one axis is enough: the logo ends below the contacts or to the left of
        // them.
        Assert.True(logo.yMax <= contacts.yMin || logo.xMax <= contacts.xMin, $"logo {logo} overlaps the contacts {contacts}");
        Assert.True(logo.yMin >= 0 && logo.yMax <= app.Host.World.Screen.CanvasSize.Y);
    }

    private static void Turn(EveryScene app, ScreenOrientation orientation, int width, int height)
    {
        // The orientation goes first because setting it gives the window a shape of its own; a
        // size set earlier would be lost.
        app.Host.World.Screen.Orientation = orientation;
        app.Host.World.Screen.SetWindowSize(width, height);
        app.Host.Step(2);
    }

    /// <summary>Where every object of the active scene lies, by its path.</summary>
    private static Dictionary<string, Rect> Boxes(EveryScene app)
    {
        var boxes = new Dictionary<string, Rect>();
        void Walk(RectTransform t)
        {
            // Siblings with the same name share a path; only the first one met is kept.
            boxes.TryAdd(t.gameObject.Path(), t.WorldRect());
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var root in app.Host.World.Scenes.ActiveScene!.RootObjects) Walk(root.transform);
        return boxes;
    }

    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.xMin - b.xMin) < 0.01f && MathF.Abs(a.yMin - b.yMin) < 0.01f && MathF.Abs(a.width - b.width) < 0.01f && MathF.Abs(a.height - b.height) < 0.01f;
}
