/*
 * Checks how UserMenu opens and closes a popup inside its panel, using scales other than 1 to show
 * that the animation is relative to the popup's own size. Build makes a hidden panel with the
 * popup in it, and the tests call Open and Close with that pair while a headless host moves time.
 * Opening takes 0.32 s and closing 0.22 s, both between 0.85 of full size and full size. The exact
 * curves are left to UserMenuTimingTests.
 */
using System.Numerics;
using Lobby.App.Profile;
using Lobby.Engine;

namespace Lobby.App.Tests.Profile;

public sealed class UserMenuTests
{
    [Fact]
    public void A_popup_springs_open_in_its_time_and_a_reopen_while_closing_goes_on_from_where_it_stands()
    {
        using var host = new HeadlessHost();
        // At a full size of 2 the small end is 0.85 × 2 = 1.7, the number used throughout this
        // test.
        var (menu, popup, panel) = Build(new Vector2(2, 2));
        var road = new ScreenSteps(host);
        Time.timeScale = 0; // the popups run on real time: a paused game does not freeze them

        road.Step("open", () => menu.Open(popup, panel));
        // A frame of zero length lets the menu react without moving the animation on.
        host.Frame(0);
        road.Assert("it starts at 0.85 of its size, see-through and not taking taps", () =>
        {
            Assert.True(panel.activeSelf);
            Assert.Equal(new Vector2(1.7f, 1.7f), popup.transform.localScale);
            Assert.Equal((0f, false), (Group(popup).alpha, Group(popup).blocksRaycasts));
        });
        road.After("0.16 s", 0.16);
        // A range, because the exact size depends on how the frames fall: 1.9 to 2.1 is 0.95 to
        // 1.05 of full size.
        road.Assert("half way it is past 0.85 and fading in", () => Assert.InRange(popup.transform.localScale.X, 1.9f, 2.1f));
        road.After("the rest of 0.32 s", 0.2);
        road.Assert("open: full size, opaque, taking taps", () =>
        {
            Assert.Equal(new Vector2(2, 2), popup.transform.localScale);
            Assert.Equal((1f, true, true), (Group(popup).alpha, Group(popup).interactable, Group(popup).blocksRaycasts));
            Assert.False(menu.IsAnimating(popup));
        });

        road.Step("close", () => menu.Close(popup, panel));
        road.After("0.11 s of 0.22", 0.11);
        // Taken in the middle of the close, to be compared after the reopening.
        var halfway = popup.transform.localScale;
        var alpha = Group(popup).alpha;
        road.Step("open again", () => menu.Open(popup, panel));
        host.Frame(0);
        road.Assert("it goes on from where it stood", () =>
        {
            Assert.Equal(halfway, popup.transform.localScale);
            Assert.Equal(alpha, Group(popup).alpha);
            // Strictly between the two ends, which shows that the close really was interrupted
            // part way; otherwise the equality above would prove little.
            Assert.True(halfway.X is > 1.7f and < 2f);
        });
        road.After("0.4 s", 0.4);
        road.Step("close to the end", () => menu.Close(popup, panel));
        road.After("0.3 s", 0.3);
        road.Assert("closed: hidden at 0.85, transparent", () =>
        {
            Assert.False(panel.activeSelf);
            Assert.Equal(new Vector2(1.7f, 1.7f), popup.transform.localScale);
            Assert.Equal(0f, Group(popup).alpha);
        });
        road.Step("close once more", () => menu.Close(popup, panel));
        host.Frame(0);
        road.Assert("a hidden popup's close changes nothing", () =>
        {
            Assert.False(panel.activeSelf);
            Assert.Equal(new Vector2(1.7f, 1.7f), popup.transform.localScale);
            Assert.False(menu.IsAnimating(popup));
        });
    }

    /// <summary>
    /// Without this rule a popup with zero scale would be animated between 0 and 0 and stay
    /// invisible.
    /// </summary>
    [Fact]
    public void A_zero_scale_counts_as_full_size_one_and_a_second_controller_removes_itself()
    {
        using var host = new HeadlessHost();
        var (menu, popup, panel) = Build(Vector2.Zero);
        menu.Open(popup, panel);
        host.Run(0.5);
        Assert.Equal(Vector2.One, popup.transform.localScale);

        var second = new GameObject("Second").AddComponent<UserMenu>();
        // The surplus controller is gone once a frame has run, and Instance still points to the
        // first.
        host.Frame();
        Assert.Same(menu, UserMenu.Instance);
        Assert.False(second.gameObject.IsAlive);
        // Pairs with a missing half are accepted; the test passes as long as neither call throws.
        menu.Open(null, panel);
        menu.Close(popup, null);
    }

    /// <summary>
    /// The popup's scale is set before the menu first sees it, since that is taken as its full
    /// size. No CanvasGroup is added here: the menu does so on opening.
    /// </summary>
    private static (UserMenu Menu, GameObject Popup, GameObject Panel) Build(Vector2 scale)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var menu = new GameObject("UserMenu", canvas).AddComponent<UserMenu>();
        var panel = new GameObject("Panel", canvas);
        var popup = new GameObject("Popup", panel);
        popup.transform.localScale = scale;
        panel.SetActive(false);
        return (menu, popup, panel);
    }

    /// <summary>
    /// Valid after the first Open; before that the component does not exist and this gives null.
    /// </summary>
    private static CanvasGroup Group(GameObject popup) => popup.GetComponent<CanvasGroup>()!;
}
