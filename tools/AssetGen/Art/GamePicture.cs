namespace Lobby.AssetGen.Art;

/// <summary>A picture the game list names: where it goes, which field named it, and the names its look comes from.</summary>
internal sealed record GamePicture(string Path, string Field, string Name, string Provider, string GameType, bool IsProvider);
