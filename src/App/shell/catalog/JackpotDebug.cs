using System.Text;
using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

using Text = Lobby.Engine.Text;

/// <summary>
/// Diagnostic aid: logs the texts and pictures below its object when it is enabled, disabled or destroyed, or when
/// asked, to see what a tile's jackpot parts hold. Changes nothing.
/// </summary>
public sealed class JackpotDebug : Behaviour
{
    protected override void OnEnable() => LogState("enabled");
    protected override void OnDisable() => LogState("disabled");
    protected override void OnDestroy() => LogState("destroyed");

    public void LogState(string reason = "requested")
    {
        var root = gameObject;
        Log.Info($"[JACKPOT DEBUG] {root.name} {reason} (active {root.activeInHierarchy})");
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            Log.Info($"[JACKPOT DEBUG] Text {text.gameObject.Path()} = \"{text.text}\" active {text.gameObject.activeInHierarchy}");
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            var line = new StringBuilder("[JACKPOT DEBUG] Image ").Append(image.gameObject.Path())
                .Append(" sprite ").Append(image.sprite == null ? "none" : $"{image.sprite.texture.Width}x{image.sprite.texture.Height}")
                .Append(" active ").Append(image.gameObject.activeInHierarchy);
            Log.Info(line.ToString());
        }
    }
}
