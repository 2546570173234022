namespace Lobby.Bench.Entry;

/// <summary>Bytes served by the content endpoints up to one moment; subtract two to get what an entry cost.</summary>
public sealed record ContentBytes(long Bundles, long BundleRequests, long Catalog, long Pictures)
{
    public static ContentBytes operator -(ContentBytes a, ContentBytes b) =>
        new(a.Bundles - b.Bundles, a.BundleRequests - b.BundleRequests, a.Catalog - b.Catalog, a.Pictures - b.Pictures);
}
