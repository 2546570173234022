namespace Lobby.Sandbox.Game;

/// <summary>
/// Settings of the game server, bound from "Sandbox:GameServer" (environment: "Sandbox__GameServer__SignSecret").
/// </summary>
public sealed class GameServerOptions
{
    public const string Section = "Sandbox:GameServer";

    /// <summary>
    /// Key of the launch signs, at least 32 characters. Empty: a random key made at the first start
    /// and kept in the data folder ("game-server.key", 0600). Several instances behind one address
    /// need the same configured key.
    /// </summary>
    public string SignSecret { get; set; } = "";

    /// <summary>How long launch credentials open a game socket; a socket already open stays open.</summary>
    public int SignLifetimeSeconds { get; set; } = 300;

    /// <summary>
    /// Game sockets one player may hold open at once (the app opens one per game screen). Opening
    /// one more closes the oldest with 1008 and a reason saying it was replaced.
    /// </summary>
    public int MaxSocketsPerPlayer { get; set; } = 4;

    /// <summary>Largest message a client may send; a spin request is under 100 bytes.</summary>
    public int MaxMessageBytes { get; set; } = 4096;

    /// <summary>
    /// For trying the client out only, never for real play: grids that paid spins show in turn instead of drawn
    /// ones, each as five reels separated by "/", each reel its four wire symbols (1 to 13) top to bottom separated
    /// by ",", e.g. "7,7,7,7/7,7,7,7/7,7,2,3/1,2,3,4/5,6,8,9". The wins are paid as the paytable says. Empty (the
    /// default): every grid is drawn.
    /// </summary>
    public List<string> ForcedGrids { get; set; } = [];
}
