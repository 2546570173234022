using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

using Text = Lobby.Engine.Text;

/// <summary>A loading panel's hint line: each time the panel appears it shows one of its messages, picked at random.</summary>
public sealed class LoadingTexts : Behaviour
{
    public Text? VersionTextBurmese;
    public List<string> loadingMessages = [.. MainMenuTexts.LoadingMessages];

    protected override void OnEnable()
    {
        if (VersionTextBurmese == null || loadingMessages.Count == 0) return;
        VersionTextBurmese.text = DisplayText.Burmese(loadingMessages[Random.Shared.Next(loadingMessages.Count)]);
    }
}
