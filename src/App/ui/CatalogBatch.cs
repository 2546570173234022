using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>
/// Loads a list of catalog keys in the background and hands the results over together once all are in (one that
/// cannot be loaded stays null and is logged), so a screen can be built without waiting for its content.
/// </summary>
public abstract class CatalogBatch<TLoaded, TResult> : Behaviour where TResult : class
{
    public string[] keys = [];
    public Action<TResult?[]>? onLoaded;

    private CatalogResultOp<TLoaded>[]? ops;

    public bool IsLoaded { get; private set; }

    /// <summary>What the batch loads, for its log lines ("pictures", "sounds").</summary>
    protected abstract string Kind { get; }

    protected abstract CatalogResultOp<TLoaded> Load(IAssetCatalog catalog, string key);

    /// <summary>The result for a loaded key; null when what came is not of the kind.</summary>
    protected abstract TResult? Take(string key, TLoaded loaded);

    protected override void Start()
    {
        var catalog = World.Require().Services.TryGet<IAssetCatalog>();
        if (catalog == null)
        {
            Log.Warning($"[{GetType().Name}] no asset catalog: the {Kind} of \"{gameObject.name}\" stay empty");
            return;
        }
        ops = keys.Select(key => Load(catalog, key)).ToArray();
    }

    protected override void Update()
    {
        if (ops == null || ops.Any(op => !op.IsDone)) return;
        var results = new TResult?[ops.Length];
        for (var i = 0; i < ops.Length; i++)
        {
            if (ops[i].Succeeded && ops[i].Result is { } loaded) results[i] = Take(keys[i], loaded);
            if (results[i] == null) Log.Warning($"[{GetType().Name}] '{keys[i]}' could not be loaded: {ops[i].Error ?? "not one of the " + Kind}");
            ops[i].Release();
        }
        ops = null;
        IsLoaded = true;
        onLoaded?.Invoke(results);
    }
}
