using BenchmarkDotNet.Attributes;

namespace Lobby.Bench.Catalog;

/// <summary>
/// One headless frame (1/60 s) of a lobby with 150 tiles. Baseline: the same tiles with their jackpot amounts missing, so no counter runs. Quiet: 150 counters
/// running, on frames where none of them steps. Stepping: 150 counters at the fastest pace the catalog allows
/// (0.05 s small, 0.025 s big: a step on most frames), the worst case, where each changed amount needs its new text.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class CounterFrameBenchmarks
{
    private CatalogBench bench = null!;

    [Params("Baseline", "Quiet", "Stepping")]
    public string Counters { get; set; } = "Quiet";

    [GlobalSetup]
    public void Setup()
    {
        bench = new CatalogBench();
        bench.Build(Counters switch
        {
            "Baseline" => CatalogBench.GameList(counters: false),
            "Quiet" => CatalogBench.GameList(timer: 1_000_000),
            _ => CatalogBench.GameList(timer: 0.001),
        });
        bench.Login.imageDownloadQueue.Clear();
        bench.Host.Step(10);
    }

    [Benchmark]
    public void Frame() => bench.Host.Frame();

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();
}
