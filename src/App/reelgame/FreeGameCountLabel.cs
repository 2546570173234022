using System.Globalization;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

using Text = Lobby.Engine.Text;

/// <summary>The plaque of a free-game intro panel: the number of free games awarded, written when the panel opens.</summary>
public sealed class FreeGameCountLabel : Behaviour
{
    private VarnakEverything? game;
    private Text? label;

    public void Bind(VarnakEverything owner, Text plaque)
    {
        game = owner;
        label = plaque;
    }

    protected override void OnEnable()
    {
        if (game != null && label != null) label.text = game.totalFreeGameCount.ToString(CultureInfo.InvariantCulture) + " GAMES";
    }
}
