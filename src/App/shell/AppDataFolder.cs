using Lobby.Engine;

namespace Lobby.App.Shell;

/// <summary>
/// The app's private data folder (picture cache and the like). The host puts one in the world's services; without
/// one, the user's local application data folder is used.
/// </summary>
public sealed record AppDataFolder(string Path)
{
    public static AppDataFolder Current =>
        World.Current?.Services.TryGet<AppDataFolder>()
        ?? new AppDataFolder(System.IO.Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Lobby"));
}
