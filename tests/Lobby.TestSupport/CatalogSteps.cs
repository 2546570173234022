using Lobby.Engine;
using Lobby.Engine.Platform;
using Xunit;

namespace Lobby.TestSupport;

/// <summary>Drives catalog ops frame by frame in a headless host, as the app's per-frame tasks would.</summary>
public static class CatalogSteps
{
    public static T Await<T>(this HeadlessHost host, T op, int maxFrames = 2000) where T : IAsyncOp
    {
        Assert.True(host.PumpUntil(() => op.IsDone, maxFrames), $"{op} did not finish in time");
        return op;
    }

    public static T Ok<T>(this HeadlessHost host, T op) where T : CatalogOp
    {
        host.Await(op);
        Assert.True(op.Succeeded, $"{op.Name} failed: {op.Error}");
        return op;
    }

    /// <summary>Initialise, then fetch the catalog when the server has a newer one.</summary>
    public static void BringUpToDate(this HeadlessHost host, IAssetCatalog catalog)
    {
        host.Ok(catalog.Initialize());
        var check = host.Ok(catalog.CheckForCatalogUpdates());
        if (check.Result!.Count > 0) host.Ok(catalog.UpdateCatalogs(check.Result));
    }

    public static string[] AllKeys(this IAssetCatalog catalog) =>
        catalog.ResourceLocators.SelectMany(l => l.Keys).Distinct().ToArray();
}
