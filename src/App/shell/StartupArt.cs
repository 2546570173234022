using System.Collections;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell;

/// <summary>
/// Puts the start-screen pictures ("background.png", "panel.png", ...) on a screen that is shown before any content
/// is downloaded: from the folder shipped with the app when they are there, else fetched loose from the content
/// server. Until a picture arrives — or when it never does — the screen keeps what its builder drew in code.
/// </summary>
public sealed class StartupArt : Behaviour
{
    private readonly Dictionary<string, List<Action<Texture2D>>> wanted = new(StringComparer.Ordinal);

    /// <summary>Calls <paramref name="apply"/> on the main thread once the picture is loaded.</summary>
    public void Want(string file, Action<Texture2D> apply)
    {
        if (!wanted.TryGetValue(file, out var list)) wanted[file] = list = [];
        list.Add(apply);
    }

    protected override void Start()
    {
        if (wanted.Count > 0) StartTask(LoadAll());
    }

    private IEnumerator LoadAll()
    {
        var build = GlobalValueManager.Build;
        var fetches = new List<(string File, HttpRequestOp Op)>();
        foreach (var file in wanted.Keys)
        {
            if (FromFolder(build.StartupArtFolder, file) is { } local)
            {
                Apply(file, local);
                continue;
            }
            if (!AppServices.IsNetworkReachable()) continue;
            var op = HttpRequestOp.Get(build.EffectiveContentUrl + "startup/" + file);
            op.TimeoutSeconds = 20;
            fetches.Add((file, op.Send()));
        }
        while (fetches.Count > 0)
        {
            yield return null;
            for (var i = fetches.Count - 1; i >= 0; i--)
            {
                var (file, op) = fetches[i];
                if (!op.IsDone) continue;
                fetches.RemoveAt(i);
                if (op.Succeeded && Texture2D.Decode(op.Bytes, file) is { } texture) Apply(file, texture);
                else Log.Warning($"[StartupArt] {file} is not available ({op.Error ?? "not a picture"}); drawing it in code.");
            }
        }
    }

    private static Texture2D? FromFolder(string folder, string file)
    {
        if (folder.Length == 0) return null;
        var path = Path.Combine(folder, file);
        try
        {
            return File.Exists(path) ? Texture2D.Decode(File.ReadAllBytes(path), file) : null;
        }
        catch (IOException e)
        {
            Log.Warning($"[StartupArt] cannot read {path}: {e.Message}");
            return null;
        }
    }

    private void Apply(string file, Texture2D texture)
    {
        foreach (var apply in wanted[file]) apply(texture);
    }
}
