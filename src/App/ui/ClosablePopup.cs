using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Marks a popup that the back key (Escape) closes before the screen's own back handling sees the key. The popup
/// drawn on top (the last one open in the scene's order) closes first, through the same call as its close button.
/// </summary>
public sealed class ClosablePopup : Behaviour
{
    public Action? close;

    /// <summary>Closes the top-most open popup; false when none is open.</summary>
    public static bool CloseTop()
    {
        var open = GameObject.FindObjectsOfType<ClosablePopup>().Where(p => p.isActiveAndEnabled).ToList();
        if (open.Count == 0) return false;
        var top = open[^1];
        if (top.close != null) top.close();
        else top.gameObject.SetActive(false);
        return true;
    }

    /// <summary>Makes <paramref name="panel"/> closable by the back key through <paramref name="onClose"/>.</summary>
    public static ClosablePopup On(GameObject panel, Action? onClose = null)
    {
        var popup = panel.GetComponent<ClosablePopup>() ?? panel.AddComponent<ClosablePopup>();
        popup.close = onClose;
        return popup;
    }
}
