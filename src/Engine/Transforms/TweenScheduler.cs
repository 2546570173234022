namespace Lobby.Engine;

/// <summary>Steps every running transform once per frame, before the tasks, so a task waiting on one that ends goes on in the same frame.</summary>
public sealed class TweenScheduler
{
    private readonly World world;
    private readonly List<Tween> running = [];
    private readonly Dictionary<object, Tween> byKey = [];

    internal TweenScheduler(World world) => this.world = world;

    /// <summary>Transforms still running.</summary>
    public int Count => running.Count(t => !t.IsDone);

    internal Tween Add(Tween tween)
    {
        if (byKey.Remove(tween.Key, out var old)) old.Stop();
        tween.Begin(world);
        // Nothing to animate: an object that is not shown, or no time to do it in, gets its target at once.
        if (tween.Duration <= 0 || !tween.Target.IsAlive || !tween.Target.activeInHierarchy)
        {
            tween.Finish();
            return tween;
        }
        byKey[tween.Key] = tween;
        running.Add(tween);
        return tween;
    }

    internal void StopAll(GameObject target)
    {
        foreach (var t in running)
            if (t.Target == target) t.Stop();
    }

    internal void Step()
    {
        // Transforms started by a callback during this loop take their first step next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++) running[i].Step();
        running.RemoveAll(t => t.IsDone);
        if (byKey.Count > running.Count)
            foreach (var (key, t) in byKey.ToArray())
                if (t.IsDone) byKey.Remove(key);
    }
}
