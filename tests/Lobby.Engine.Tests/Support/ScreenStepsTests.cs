/*
 * Checks the three things ScreenSteps promises: a tap reaches only what lies on top, a failed step
 * tells where it failed and what was done before, and waiting moves the clock by a known amount.
 * The constructor sets up a canvas with three buttons in a HeadlessHost, and a clicked button adds
 * its name to clicks. xUnit builds the class anew for each test, so clicks and the list of
 * finished steps start empty.
 */
using System.Numerics;
using Lobby.Engine;

namespace Lobby.Engine.Tests.Support;

/// <summary>The screen-test steps that the app's screen tests stand on: a wrong pass here would hide their faults.</summary>
public sealed class ScreenStepsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenSteps road;
    private readonly List<string> clicks = [];

    public ScreenStepsTests()
    {
        road = new ScreenSteps(host);
        var canvas = new GameObject("Canvas");
        Button("Play", canvas, Vector2.Zero);
        Button("Covered", canvas, new Vector2(400, 0));
        // Has the same place and size as Covered but is created later, so it lies on top and takes
        // the taps meant for it.
        Button("Cover", canvas, new Vector2(400, 0));
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private void Button(string name, GameObject parent, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.transform.anchoredPosition = at;
        go.transform.sizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
    }

    [Fact]
    public void A_tap_by_path_clicks_what_is_there_and_a_covered_or_missing_object_fails_naming_what_is_there_instead()
    {
        road.Tap("Canvas/Play");
        Assert.Equal(["Play"], clicks);

        var covered = Assert.Throws<StepFailedException>(() => road.Tap("Canvas/Covered"));
        Assert.Equal("tap Canvas/Covered", covered.StepName);
        Assert.Contains("lands on Canvas/Cover, which covers it", covered.Message);
        // The failed tap must click nothing, neither the button that was asked for nor the one
        // covering it.
        Assert.Equal(["Play"], clicks);

        var missing = Assert.Throws<StepFailedException>(() => road.Tap("Canvas/Nowhere"));
        Assert.Contains("Canvas has: Play, Covered, Cover", missing.Message);
        Assert.Contains("after: tap Canvas/Play", missing.Message);
    }

    [Fact]
    public void A_failing_step_names_itself_inside_its_parent_and_the_steps_done_before_it()
    {
        road.Step("first", () => { });
        var failed = Assert.Throws<StepFailedException>(() => road.Step("outer", () => road.Until("never", () => false, maxFrames: 3)));
        Assert.Equal("outer › never", failed.StepName);
        Assert.StartsWith("step \"outer › never\" failed: still not so after 3 frames", failed.Message);
        // Neither "outer" nor "never" is listed, because only steps that finished count as done.
        Assert.EndsWith("after: first", failed.Message);
        Assert.Equal(["first"], road.Done);
    }

    [Fact]
    public void Until_moves_the_clock_by_whole_frames_UntilAnswered_holds_it_and_After_moves_it_exactly()
    {
        var frames = 0;
        var start = host.Clock.Now;
        // The comparison uses the value before the increment: checks 0, 1 and 2 are false and the
        // fourth is true, which leaves three frames between them.
        road.Until("three frames", () => frames++ == 3);
        Assert.Equal(3 * host.FrameSeconds, host.Clock.Now - start, 9);

        start = host.Clock.Now;
        frames = 0;
        // Needs the same four checks as above, but the clock must not move meanwhile, so timeouts
        // cannot run out while an answer is awaited.
        road.UntilAnswered("three held frames", () => frames++ == 3);
        Assert.Equal(start, host.Clock.Now);

        road.After("two and a half seconds", 2.5);
        Assert.Equal(start + 2.5, host.Clock.Now, 9);
    }
}
