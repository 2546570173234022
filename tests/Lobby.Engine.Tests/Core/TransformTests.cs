/*
 * Checks the easing curves and the timed changes of position, scale, rotation, colour and alpha
 * that are built on them. Tests start a change on an object, step a headless host by fixed frames
 * and compare the value with one worked out by hand. A change can end in two ways, and the handle
 * tells them apart: IsDone is set in both, Completed only when the target was reached. Coroutines
 * can wait on such a handle, and the last test covers condition waits with a time limit.
 */
using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.Engine.Tests.Core;

public class TransformTests
{
    // Quarter-second frames: every sample falls on an exact fraction of a one-second transform.
    private static (HeadlessHost host, Probe probe) Make()
    {
        var host = new HeadlessHost { FrameSeconds = 0.25 };
        var probe = new GameObject("p").AddComponent<Probe>();
        host.Frame();
        return (host, probe);
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, ease.Apply(0f));
        Assert.Equal(1f, ease.Apply(1f));
        // Input outside 0 to 1 is clamped, and the ends are compared exactly, with no tolerance.
        Assert.Equal(0f, ease.Apply(-3f));
        Assert.Equal(1f, ease.Apply(7f));
    }

    /// <summary>
    /// Worked values: InOutCubic at 0.25 is 4 × 0.25³ = 0.0625, and SmoothStep is 3 × 0.25² − 2 ×
    /// 0.25³ = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.SmoothStep, 0.25f, 0.15625f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, ease.Apply(t), 5);

    /// <summary>
    /// Only the input of an ease is held to 0 to 1; the output may pass 1 on the way, so code using
    /// it must accept values beyond the target.
    /// </summary>
    [Fact]
    public void Out_back_overshoots_before_it_settles() =>
        Assert.True(Ease.OutBack.Apply(0.7f) > 1.05f);

    [Fact]
    public void Values_follow_start_and_end_time_and_end_exactly_on_the_target()
    {
        var (host, p) = Make();
        using var _ = host;
        var go = p.gameObject;
        go.transform.anchoredPosition = new Vector2(0.1f, -0.3f);
        var target = new Vector2(0.3f, 0.7f);
        var move = go.MoveTo(target, 1f);
        var scale = go.ScaleTo(2f, 1f, Ease.InQuad);
        // Starting a change does not touch the value; the first step comes with the next frame.
        Assert.Equal(new Vector2(0.1f, -0.3f), go.transform.anchoredPosition);

        host.Frame();
        // A quarter of the way, x is 0.1 + 0.25 × 0.2 and y is −0.3 + 0.25 × 1. The scale uses
        // InQuad, so it has gained only 0.25² = 0.0625.
        AssertNear(new Vector2(0.15f, -0.05f), go.transform.anchoredPosition);
        AssertNear(new Vector2(1 + 0.0625f), go.transform.localScale);
        host.Frame();
        AssertNear(new Vector2(0.2f, 0.2f), go.transform.anchoredPosition);
        Assert.Equal(0.5f, move.Progress);
        Assert.False(move.IsDone);

        // Frames that step past the end time: the value is the target itself, not a lerp rounding of it.
        host.Step(2, 0.3);
        Assert.Equal(target, go.transform.anchoredPosition);
        Assert.Equal(new Vector2(2f), go.transform.localScale);
        Assert.True(move.Completed && scale.Completed);
        // Finished changes leave the world's list, so it does not grow with use.
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_routine_waiting_on_a_transform_goes_on_in_the_frame_it_ends_and_then_callbacks_run()
    {
        var (host, p) = Make();
        using var _ = host;
        var steps = new List<string>();
        IEnumerator Routine()
        {
            yield return p.gameObject.ScaleTo(Vector2.Zero, 0.5f).Then(() => steps.Add("then"));
            steps.Add("after " + p.transform.localScale.X);
            yield return p.gameObject.RotateTo(90, 0.5f, Ease.OutBack);
            steps.Add("rotated " + p.transform.localRotation);
        }
        var task = p.StartTask(Routine());
        host.Frame();
        Assert.Empty(steps);
        host.Frame();
        // Both entries appear in the frame that reaches 0.5 s: the callback runs first, then the
        // routine resumes and already sees the final scale. The rotation it starts there needs two
        // further frames.
        Assert.Equal(["then", "after 0"], steps);
        host.Step(2);
        Assert.True(task.IsDone);
        // OutBack swings past 90 on the way, yet the value read after the wait is exactly 90.
        Assert.Equal("rotated 90", steps[^1]);
    }

    [Fact]
    public void A_new_transform_of_the_same_value_replaces_the_running_one_from_where_it_is()
    {
        var (host, p) = Make();
        using var _ = host;
        var go = p.gameObject;
        var ranThen = false;
        var first = go.MoveTo(new Vector2(100, 0), 1f).Then(() => ranThen = true);
        var scale = go.ScaleTo(3f, 1f);
        host.Frame();
        Assert.Equal(new Vector2(25, 0), go.transform.anchoredPosition);

        // The new move starts from (25, 0), where the old one had got to. Half its time later it
        // is at (25, 50); an x still at 25 shows that the old move no longer pulls towards 100.
        var second = go.MoveTo(new Vector2(25, 100), 0.5f);
        Assert.True(first.IsDone);
        // A replaced change is done but not completed, so waiters can go on while its Then
        // callback is skipped.
        Assert.False(first.Completed);
        host.Frame();
        Assert.Equal(new Vector2(25, 50), go.transform.anchoredPosition);
        host.Step(4);
        Assert.Equal(new Vector2(25, 100), go.transform.anchoredPosition);
        Assert.True(second.Completed);
        Assert.False(ranThen);
        // A transform of another value of the same object was left alone.
        Assert.True(scale.Completed);
        Assert.Equal(new Vector2(3f), go.transform.localScale);
    }

    [Fact]
    public void A_transform_stops_with_its_object_and_one_on_a_hidden_object_jumps_to_its_target()
    {
        var (host, p) = Make();
        using var _ = host;
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var ranThen = false;
        var scale = child.ScaleTo(0f, 1f).Then(() => ranThen = true);
        host.Frame();
        // Hiding the parent ends the child's change too. The scale keeps what one frame gave it, 1
        // − 0.25 = 0.75, instead of jumping to the target.
        root.SetActive(false);
        host.Step(5);
        Assert.True(scale.IsDone);
        Assert.False(scale.Completed);
        Assert.False(ranThen);
        Assert.Equal(new Vector2(0.75f), child.transform.localScale);

        // The child is still inactive through its parent, so this change is completed on return,
        // before any frame runs.
        var hidden = child.MoveTo(new Vector2(5, 5), 1f);
        Assert.True(hidden.Completed);
        Assert.Equal(new Vector2(5, 5), child.transform.anchoredPosition);

        root.SetActive(true);
        var fade = p.gameObject.AddComponent<CanvasGroup>().FadeTo(0f, 1f);
        host.Frame();
        // Destroying the object ends a change on one of its components the same way, done but not
        // completed.
        GameObject.Destroy(p.gameObject);
        host.Step(5);
        Assert.True(fade.IsDone);
        Assert.False(fade.Completed);
    }

    [Fact]
    public void Scaled_transforms_follow_time_scale_and_unscaled_ones_do_not()
    {
        var (host, p) = Make();
        using var _ = host;
        var image = p.gameObject.AddComponent<Image>();
        image.color = Color.white;
        var scaled = p.gameObject.ScaleTo(0f, 1f);
        var unscaled = image.ColourTo(Color.black.WithAlpha(0), 1f, clock: TweenClock.Unscaled);
        // With game time stopped, only the unscaled colour change advances: two frames of 0.25 s
        // take alpha from 1 to 0.5.
        Time.timeScale = 0;
        host.Step(2);
        Assert.Equal(Vector2.One, p.transform.localScale);
        Assert.Equal(0.5f, image.color.a, 5);
        host.Step(2);
        Assert.True(unscaled.Completed);
        Assert.Equal(Color.black.WithAlpha(0), image.color);
        // The scale change was held, not ended, so it needs its full second, four frames, from
        // here.
        Time.timeScale = 1;
        host.Step(4);
        Assert.True(scaled.Completed);
    }

    [Fact]
    public void Fading_an_object_uses_its_canvas_group_else_its_graphic()
    {
        var (host, p) = Make();
        using var _ = host;
        var withGroup = new GameObject("g");
        var group = withGroup.AddComponent<CanvasGroup>();
        var groupImage = withGroup.AddComponent<Image>();
        var plain = new GameObject("i").AddComponent<Image>();
        plain.color = new Color(0.2f, 0.4f, 0.6f);
        withGroup.FadeTo(0.2f, 0.5f);
        plain.gameObject.FadeTo(0f, 0.5f);
        // With neither a group nor a graphic there is nothing to fade, and the handle comes back
        // completed, so code waiting on it does not hang.
        Assert.True(new GameObject("empty").FadeTo(0, 1).Completed);
        host.Step(2);
        Assert.Equal(0.2f, group.alpha);
        // The image beside the group keeps its own alpha; fading both would dim it twice.
        Assert.Equal(1f, groupImage.color.a);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), plain.color);
    }

    [Fact]
    public void Waiting_with_a_time_limit_ends_on_the_condition_or_exactly_at_the_limit()
    {
        var (host, p) = Make();
        using var _ = host;
        var never = Wait.Until(() => false, 1f);
        var neverTask = p.StartTask(p.Routine([never]));
        var flag = false;
        var met = Wait.Until(() => flag, 1f);
        var metTask = p.StartTask(p.Routine([met]));
        // Three frames make 0.75 s, short of the limit. The fourth lands exactly on 1 s, and the
        // flag is set just before it so that condition and limit meet in the same frame.
        host.Step(3);
        Assert.False(neverTask.IsDone || metTask.IsDone);
        flag = true;
        host.Frame();
        Assert.True(neverTask.IsDone && never.TimedOut);
        // Met on the frame the time ran out: the condition wins.
        Assert.True(metTask.IsDone);
        Assert.False(met.TimedOut);
    }

    /// <summary>
    /// Tolerance for values part-way through a change; end values are compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
    }
}
