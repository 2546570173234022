using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lobby.Engine;

namespace Lobby.Bench.Engine;

/// <summary>
/// One headless frame with 1,000 objects sliding at once: engine transforms against the hand-written routine they
/// replace (a per-frame task that adds up the frame time and lerps), the baseline.
/// </summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    private const int Objects = 1000;
    // Long enough that nothing ends while it is measured.
    private const float Seconds = 1e6f;

    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Transforms;

    private sealed class Driver : Behaviour
    {
        public IEnumerator Slide(RectTransform rt, Vector2 target)
        {
            var start = rt.anchoredPosition;
            var elapsed = 0f;
            while (elapsed < Seconds)
            {
                yield return null;
                elapsed += Time.deltaTime;
                rt.anchoredPosition = Vector2.Lerp(start, target, MathF.Min(1, elapsed / Seconds));
            }
            rt.anchoredPosition = target;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var driver = new GameObject("driver").AddComponent<Driver>();
        var root = new GameObject("root");
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject($"item{i}", root);
            go.AddComponent<Image>();
            var target = new Vector2(1000 + i, -500);
            if (Transforms) go.MoveTo(target, Seconds, Ease.OutCubic);
            else driver.StartTask(driver.Slide(go.transform, target));
        }
        host.Step(3);
    }

    [Benchmark]
    public void Tick() => host.Frame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
