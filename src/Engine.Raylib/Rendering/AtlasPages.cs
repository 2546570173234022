namespace Lobby.Engine.Raylib;

/// <summary>The shared pages, opened one at a time as they fill, up to a limit (each up to 16 MB of texture memory, as tall as its rows in use).</summary>
public sealed class AtlasPages(int maxPages = 2, AtlasTexels texels = AtlasTexels.Rgba) : IDisposable
{
    private readonly object gate = new();
    private readonly List<AtlasPage> pages = [];

    public AtlasTexels Texels => texels;

    public int Count
    {
        get { lock (gate) return pages.Count; }
    }

    /// <summary>For diagnostics: each page's filled height and its texture's height.</summary>
    public string Describe()
    {
        lock (gate) return string.Join(", ", pages.Select(p => $"{p.UsedHeight}/{p.Height}"));
    }

    /// <summary>A page with room for all <paramref name="sizes"/> (each given a place), or null when none has.</summary>
    public AtlasPage? Place(ReadOnlySpan<(int W, int H)> sizes, Span<(int X, int Y)> places)
    {
        lock (gate)
        {
            foreach (var p in pages)
                if (p.TryReserveAll(sizes, places)) return p;
            if (pages.Count >= maxPages) return null;
            var page = new AtlasPage(texels);
            if (!page.TryReserveAll(sizes, places)) return null;
            pages.Add(page);
            return page;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var p in pages) p.Dispose();
            pages.Clear();
        }
    }
}
