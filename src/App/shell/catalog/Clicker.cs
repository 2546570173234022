using Lobby.Engine;

namespace Lobby.App.Shell;

/// <summary>
/// The launcher on a lobby game tile: what is needed to open the game's room screen. The tile builder fills the
/// fields and the picture loader sets <see cref="productSprite"/> when the tile's picture arrives.
/// </summary>
public partial class Clicker : Behaviour
{
    public Button? button;
    public string gameCode = "";
    public string gameType = "";
    public int productCode;
    public string platform = "";
    public string provider = "";
    public float roomChance;
    public Sprite? productSprite;

    protected override void Start()
    {
        if (button == null) return;
        // Templates may carry listeners from elsewhere; a tile does one thing when tapped.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() => Launch();

    /// <summary>Opens the game's room screen; supplied by the room-screen code.</summary>
    partial void Launch();
}
