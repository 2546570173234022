using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>
/// Loads a list of sounds from the asset catalog in the background and hands them over together once all are in (a
/// sound that cannot be loaded stays null and is logged), so a screen plays without waiting for its sounds.
/// </summary>
public sealed class CatalogSounds : Behaviour
{
    public string[] keys = [];
    public Action<AudioClip?[]>? onLoaded;

    private CatalogResultOp<CatalogAsset>[]? ops;

    protected override void Start()
    {
        var catalog = World.Require().Services.TryGet<IAssetCatalog>();
        if (catalog == null)
        {
            Log.Warning("[CatalogSounds] no asset catalog: the sounds of \"" + gameObject.name + "\" stay silent");
            return;
        }
        ops = keys.Select(catalog.LoadAsset).ToArray();
    }

    protected override void Update()
    {
        if (ops == null || ops.Any(op => !op.IsDone)) return;
        var clips = new AudioClip?[ops.Length];
        for (var i = 0; i < ops.Length; i++)
        {
            if (ops[i].Succeeded && ops[i].Result is { Kind: "sound" } asset) clips[i] = AudioClip.FromWav(keys[i], asset.Bytes);
            else Log.Warning($"[CatalogSounds] '{keys[i]}' could not be loaded: {ops[i].Error ?? "not a sound"}");
            ops[i].Release();
        }
        ops = null;
        onLoaded?.Invoke(clips);
    }
}
