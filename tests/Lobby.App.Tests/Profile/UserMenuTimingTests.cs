/*
 * Pins down the numbers of UserMenu's popup animation frame by frame. The constructor builds one
 * menu with a hidden profile panel and popup, and the tests start an animation, step a known
 * number of frames and compare scale, alpha and input flags. In the notes p is the part of the
 * animation's time that has passed, with 32 frames for opening and 22 for closing. The private
 * Open helper brings the popup to rest at full size for tests that begin with a close.
 */
using System.Numerics;
using Lobby.App.Profile;
using Lobby.Engine;

namespace Lobby.App.Tests.Profile;

/// <summary>The popup controller's spring and fade, on the manual clock in frames of 10 ms.</summary>
public sealed class UserMenuTimingTests : IDisposable
{
    /// <summary>
    /// With 10 ms frames, 0.32 s is exactly 32 steps and 0.22 s is 22.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.01 };
    private readonly UserMenu menu;
    private readonly GameObject panel, popup;

    /// <summary>
    /// xUnit makes a new instance for each test, so this setup and Dispose surround every one of
    /// them.
    /// </summary>
    public UserMenuTimingTests()
    {
        menu = new GameObject("UserMenu").AddComponent<UserMenu>();
        panel = new GameObject("UserprofilePanel");
        popup = new GameObject("UserprofileObject", panel);
        panel.SetActive(false);
        menu.UserprofileObject = popup;
        menu.UserprofilePanel = panel;
        host.Frame();
    }

    private float Scale => popup.transform.localScale.X;
    private CanvasGroup Group => popup.GetComponent<CanvasGroup>()!;

    [Fact]
    public void Opening_springs_from_085_past_full_size_and_stands_at_032_s()
    {
        menu.UserProfileShowPopup();
        Assert.True(panel.activeSelf);
        Assert.Equal((0.85f, 0f, false), (Scale, Group.alpha, Group.interactable));

        host.Step(8); // p = 0.25
        // About 0.64 of the way from 0.85 to 1 after a quarter of the time: the spring is fast at
        // first.
        Assert.Equal(0.9457f, Scale, 3);
        // The fade runs 1.6 times as fast as the spring, so it stands at 0.25 × 1.6 = 0.4, and
        // smoothed that is 0.4² × (3 − 2 × 0.4) = 0.352.
        Assert.Equal(0.352f, Group.alpha, 3);
        host.Step(16); // p = 0.75: past full size, fully faded in (the fade ends at p = 1/1.6)
        Assert.InRange(Scale, 1.0005f, 1.0008f);
        Assert.Equal(1f, Group.alpha);
        // Already opaque, but taps stay blocked until the animation has ended.
        Assert.False(Group.blocksRaycasts);
        Assert.True(menu.IsAnimating(popup));

        host.Step(8);
        Assert.Equal((1f, 1f, true, true), (Scale, Group.alpha, Group.interactable, Group.blocksRaycasts));
        Assert.False(menu.IsAnimating(popup));
    }

    [Fact]
    public void Closing_shrinks_and_fades_then_hides_the_panel_at_022_s()
    {
        Open();
        menu.CloseProfilePopup();
        host.Step(11); // p = 0.5
        // Closing starts slowly: 0.5³ = 0.125 of the 0.15 span is gone, and 1 − 0.01875 = 0.98125.
        Assert.Equal(0.98125f, Scale, 4);
        Assert.Equal(0.5f, Group.alpha, 4);
        Assert.False(Group.interactable);
        Assert.True(panel.activeSelf);

        host.Step(11);
        Assert.Equal((0.85f, 0f, false), (Scale, Group.alpha, panel.activeSelf));
    }

    [Fact]
    public void Opening_a_closing_popup_goes_on_from_where_it_stands_and_the_close_never_lands()
    {
        Open();
        menu.CloseProfilePopup();
        host.Step(11);
        menu.UserProfileShowPopup();
        Assert.Equal(0.98125f, Scale, 4);
        Assert.Equal(0.5f, Group.alpha, 4);

        host.Step(16); // p = 0.5 of the new open, from 0.98125 and half faded
        Assert.InRange(Scale, 0.99f, 1.01f);
        // Smoothed fade at 0.5 × 1.6 = 0.8 is 0.896; from the half-faded start that gives 0.5 +
        // 0.5 × 0.896 = 0.948.
        Assert.Equal(0.948f, Group.alpha, 3);
        host.Step(16);
        Assert.Equal((1f, 1f, true), (Scale, Group.alpha, panel.activeSelf));
        // Longer than a whole close, so a leftover one would have hidden the panel by now.
        host.Step(30);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void Closing_a_hidden_popup_and_pairs_with_a_missing_half_change_nothing()
    {
        // A size that the animation itself does not use as an end point, so any write to it would
        // show.
        popup.transform.localScale = new Vector2(0.5f);
        menu.CloseProfilePopup();
        menu.Open(popup, null);
        menu.Close(null, panel);
        host.Step(30);
        Assert.Equal((0.5f, false, false), (Scale, panel.activeSelf, menu.IsAnimating(popup)));
        // The group is added by a real opening, so its absence shows that these calls returned
        // before touching the popup.
        Assert.Null(popup.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void Popups_run_on_real_time_while_the_game_is_paused_and_a_bonus_box_waits_for_its_open()
    {
        var piggyPanel = new GameObject("PiggyBankPanel");
        menu.PiggyBankObject = new GameObject("PiggyBankObject", piggyPanel);
        menu.PiggyBankPanel = piggyPanel;
        piggyPanel.SetActive(false);
        Time.timeScale = 0;

        var waiting = menu.StartTask(menu.PiggyBankPopup());
        // One frame short of the 32 that opening takes.
        host.Step(31);
        Assert.False(waiting.IsDone);
        // The wait sees the open end in the frame it ends, or the next, as the two tasks happen to be ordered.
        host.Step(2);
        Assert.True(waiting.IsDone);
        Assert.Equal(1f, menu.PiggyBankObject.transform.localScale.X);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        var second = new GameObject("Second").AddComponent<UserMenu>();
        host.Frame();
        Assert.False(second.IsAlive);
        Assert.Same(menu, UserMenu.Instance);
    }

    /// <summary>
    /// Asserts full size so that a broken opening fails here and not as a wrong number in a closing
    /// test.
    /// </summary>
    private void Open()
    {
        menu.UserProfileShowPopup();
        host.Step(32);
        Assert.Equal(1f, Scale);
    }

    public void Dispose() => host.Dispose();
}
