using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

/// <summary>The lobby's category tabs: one highlighted at a time, each showing its part of the game area.</summary>
public sealed class LobbyTabs : Behaviour
{
    /// <summary>One entry per tab: its category, the highlighted and the plain look, and what it shows.</summary>
    public List<(string Category, GameObject On, GameObject Off, Action Show)> tabs = [];

    public string Selected { get; private set; } = "";

    public void Select(string category)
    {
        foreach (var (name, on, off, show) in tabs)
        {
            on.SetActive(name == category);
            off.SetActive(name != category);
            if (name == category) show();
        }
        Selected = category;
        Login.Instance?.ShowGameCategory(category);
    }

    protected override void Start()
    {
        if (Selected.Length == 0 && tabs.Count > 0) Select(tabs[0].Category);
    }
}
