using BenchmarkDotNet.Attributes;

namespace Lobby.Bench.Catalog;

/// <summary>Building a lobby page of 150 tiles (75 with running jackpot counters) from the run's cached list.</summary>
[MemoryDiagnoser, MedianColumn]
public class TileBuildBenchmarks
{
    private CatalogBench bench = null!;
    private string json = "";

    [GlobalSetup]
    public void Setup()
    {
        bench = new CatalogBench();
        json = CatalogBench.GameList();
    }

    [IterationCleanup]
    public void RemoveTiles() => bench.RemoveTiles();

    [Benchmark]
    public void Build150TilesFromCache() => bench.Build(json);

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();
}
