using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>The highlight of the bet-group entries.</summary>
public sealed class VarnakAmountSelecter : RadioHighlight
{
    private static readonly WorldLocal<List<RadioHighlight>> buttons = new(_ => []);

    /// <summary>Every live instance.</summary>
    public static List<RadioHighlight> varnakButtons => buttons.Value;

    protected override List<RadioHighlight> Members => varnakButtons;
}
