using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>The scenes of the road into the reel game, by name (built into the app) or by catalog address.</summary>
public static class ReelScenes
{
    public const string VarnakChooseRoom = "VarnakChooseRoom";
    public const string WhiteVarnakChooseRoom = "WhiteVarnakChooseRoom";
    public const string Gate = "gate";
    public const string Varnak = "Assets/Scenes/Varnak";
    public const string WhiteVarnak = "Assets/Scenes/WhiteVarnak";

    /// <summary>The variant edition: the normal edition's math with its own screen pair and room screen.</summary>
    public const string VariantChooseRoom = "VarnakVariantChooseRoom";
    public const string Variant = "Assets/Scenes/VarnakVariant";
    public const string MainMenuNew = "Assets/Scenes/MainMenuNew";
    public const string MainMenu = "MainMenu";
    public const string Login = "Login";

    /// <summary>Game codes of the two editions, as the game list and the launch call name them.</summary>
    public const string VarnakCode = "varnak";
    public const string WhiteVarnakCode = "white-varnak";
    public const string VariantCode = "varnak-gold-rush";

    /// <summary>The running app's asset catalog; a host without one cannot load scenes by address.</summary>
    public static IAssetCatalog Catalog() =>
        World.Require().Services.TryGet<IAssetCatalog>() ?? throw new InvalidOperationException("No asset catalog is set up in this host");

    public static bool IsRoomScreen(string? sceneName) => sceneName is VarnakChooseRoom or WhiteVarnakChooseRoom or VariantChooseRoom;
}
