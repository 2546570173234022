using System.Collections;
using Lobby.Engine;

namespace Lobby.Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle call it gets into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Tests replace this list and the label right after AddComponent, which works because Awake
    /// comes later.
    /// </summary>
    public List<string> journal = [];
    public string label = "";

    private void Note(string what) => journal.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Notes "step" before handing out each value and "done" only once resumed after the last one.
    /// An empty sequence gives just "done".
    /// </summary>
    public IEnumerator Routine(IEnumerable<object?> yields)
    {
        foreach (var y in yields)
        {
            Note("step");
            yield return y;
        }
        Note("done");
    }
}
