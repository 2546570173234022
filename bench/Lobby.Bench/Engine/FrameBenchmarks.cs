using BenchmarkDotNet.Attributes;
using Lobby.Engine;

namespace Lobby.Bench.Engine;

/// <summary>One headless frame over 2,000 active objects, each with a widget and a behaviour that updates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() => angle += Time.deltaTime * 90f;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var root = new GameObject("root");
        var group = root;
        for (var i = 0; i < 2000; i++)
        {
            // Groups of ten under the root, like rows of a list.
            var go = new GameObject($"item{i}", i % 10 == 0 ? root : group);
            if (i % 10 == 0) group = go;
            go.AddComponent<Image>();
            go.AddComponent<Spinner>();
        }
        host.Step(3);
    }

    [Benchmark]
    public void Frame() => host.Frame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
