using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>The highlight of the main and gold balance buttons; the one with <see cref="firstSelected"/> starts selected.</summary>
public sealed class GoldMoneySelector : RadioHighlight
{
    private static readonly WorldLocal<List<RadioHighlight>> buttons = new(_ => []);

    /// <summary>Every live instance.</summary>
    public static List<RadioHighlight> allButtons => buttons.Value;

    public bool firstSelected;

    protected override List<RadioHighlight> Members => allButtons;

    protected override void Start()
    {
        if (firstSelected) Select();
    }

    public void SetBlack() => SetSprite(true);
}
