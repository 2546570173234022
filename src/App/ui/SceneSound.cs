using System.Collections;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>
/// Makes the app's one <see cref="SceneAudioStarter"/> once the content is there: the lobby music and the button
/// click come from the downloaded sounds, read in the background; the game screens keep their own sounds, so the
/// music stops there.
/// </summary>
public sealed class SceneSound : Behaviour
{
    public const string MusicKey = "sounds/lobby_music.wav", ClickKey = "sounds/click.wav";

    /// <summary>Makes the sound player when there is none yet; a later call finds it and does nothing.</summary>
    public static void Ensure(params string[] quietScenes)
    {
        if (SceneAudioStarter.Instance != null) return;
        var go = new GameObject(nameof(SceneAudioStarter));
        var starter = go.AddComponent<SceneAudioStarter>();
        starter.excludeScenes.AddRange(quietScenes);
        go.AddComponent<SceneSound>();
    }

    protected override void Start() => StartTask(LoadClips());

    private IEnumerator LoadClips()
    {
        if (World.Require().Services.TryGet<IAssetCatalog>() is not { } catalog) yield break;
        var music = catalog.LoadAsset(MusicKey);
        var click = catalog.LoadAsset(ClickKey);
        yield return music;
        yield return click;
        var starter = GetComponent<SceneAudioStarter>();
        if (starter == null) yield break;
        starter.ClipsArrived(Clip(music), Clip(click));
    }

    private static AudioClip? Clip(CatalogResultOp<CatalogAsset> op)
    {
        if (op.Succeeded && op.Result is { } asset) return AudioClip.FromWav(asset.Key, asset.Bytes);
        Log.Warning($"[SceneSound] a sound could not be loaded: {op.Error}");
        return null;
    }
}
