/*
 * Pins down when the engine calls behaviours and what scene loads, destruction and activation do
 * to them. Scenes are registered as builder callbacks, which run when the host loads them. Probe
 * components write their calls into a journal that the test compares with the expected order.
 * Tests that expect logged errors add a capturing sink to the static Log and take it out again in
 * a finally block, so it does not stay behind for other tests.
 */
using Lobby.Engine;

namespace Lobby.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Order_of_calls_across_a_scene_load_and_a_kept_object()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Scenes.Registry.Register("A", _ =>
        {
            var kept = new GameObject("kept").AddComponent<Probe>();
            kept.label = "kept"; kept.journal = journal;
            // Detaches the object from scene A, so loading B must leave it alive.
            GameObject.DontDestroyOnLoad(kept.gameObject);
            var a = new GameObject("a").AddComponent<Probe>();
            a.label = "a"; a.journal = journal;
        });
        host.World.Scenes.Registry.Register("B", _ =>
        {
            var b = new GameObject("b").AddComponent<Probe>();
            b.label = "b"; b.journal = journal;
            // Fields wired after AddComponent are visible in Awake: the lifecycle waits for the builder.
            Assert.DoesNotContain("b.Awake", journal);
        });

        host.LoadScene("A");
        host.Frame();
        // Calls go phase by phase, not object by object: both objects are awake and enabled before
        // either starts, and both update before either gets LateUpdate. Five phases for two
        // objects make the ten entries; entries from further frames are ignored.
        Assert.Equal(["kept.Awake", "kept.OnEnable", "a.Awake", "a.OnEnable", "kept.Start", "a.Start",
                      "kept.Update", "a.Update", "kept.LateUpdate", "a.LateUpdate"], journal.Take(10));

        journal.Clear();
        host.LoadScene("B");
        // The old scene is torn down before the new one wakes. Entries of the kept object are
        // filtered out because it goes on updating in between.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable"], journal.Where(j => !j.StartsWith("kept.")).Take(4));
        Assert.DoesNotContain("kept.OnDestroy", journal);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Additive_load_keeps_the_first_scene_and_single_load_replaces_both()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Registry.Register("Base", _ => new GameObject("base"));
        host.World.Scenes.Registry.Register("Popup", _ => new GameObject("popup"));
        host.LoadScene("Base");
        var op = host.LoadScene("Popup", LoadSceneMode.Additive);
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("base"));
        Assert.NotNull(GameObject.Find("popup"));
        // An additive load does not change the active scene.
        Assert.Equal("Base", SceneManager.GetActiveScene()!.name);

        // The default mode is a single load: both earlier scenes go, and one new Popup remains.
        host.LoadScene("Popup");
        Assert.Null(GameObject.Find("base"));
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void Unknown_or_unavailable_scene_completes_with_an_error_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            host.World.Scenes.Registry.Register("Here", _ => new GameObject("here"));
            // The last argument gives the reason why the scene cannot be loaded, and that text
            // comes back in the operation's Error.
            host.World.Scenes.Registry.RegisterAddress("Assets/Scenes/Far", _ => new GameObject("far"), () => "content for Assets/Scenes/Far is not downloaded");
            host.LoadScene("Here");
            // Both loads are started directly, without the host's helper, and one frame is enough
            // to complete them.
            var unknown = SceneManager.LoadSceneAsync("Nowhere");
            var far = SceneManager.LoadSceneAsync("Assets/Scenes/Far");
            host.Frame();
            Assert.True(unknown.IsDone && far.IsDone);
            Assert.NotNull(unknown.Error);
            Assert.Contains("not downloaded", far.Error);
            Assert.NotNull(GameObject.Find("here"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent).AddComponent<Probe>();
        child.label = "child"; child.journal = journal;
        host.Frame();

        GameObject.Destroy(parent);
        // Destroy only marks the object: until the frame has run it is alive and its child can
        // still be found.
        Assert.True(parent.IsAlive);
        Assert.NotNull(GameObject.Find("child"));
        host.Frame();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        // The earlier frame also filled the journal, so only the last two entries are compared.
        Assert.Equal(["child.OnDisable", "child.OnDestroy"], journal.TakeLast(2));
        Assert.Null(GameObject.Find("parent"));
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disable_on_deactivation()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("late");
        // Must come before AddComponent, so that the probe is added to an inactive object and gets
        // no calls.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.label = "p"; p.journal = journal;
        host.Frame();
        Assert.Empty(journal);

        go.SetActive(true);
        host.Frame();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal);

        journal.Clear();
        p.enabled = false;
        host.Frame();
        // The disabled behaviour gets no Update in this frame, so OnDisable stands alone.
        Assert.Equal(["p.OnDisable"], journal);
        p.enabled = true;
        go.SetActive(false);
        host.Frame();
        // Skip(1) passes over the earlier OnDisable. Enabling and then deactivating within one
        // frame gives both calls but no Update, and Awake and Start are not repeated.
        Assert.Equal(["p.OnEnable", "p.OnDisable"], journal.Skip(1));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            // Created before "ok", so its exception comes first and would stop the other Update if
            // it were not caught per behaviour.
            new GameObject("bad").AddComponent<Thrower>();
            var journal = new List<string>();
            var ok = new GameObject("ok").AddComponent<Probe>();
            ok.label = "ok"; ok.journal = journal;
            host.Frame();
            Assert.Contains("ok.Update", journal);
            Assert.True(log.Contains("Update failed on \"bad\""));
        }
        finally { Log.RemoveSink(log); }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
