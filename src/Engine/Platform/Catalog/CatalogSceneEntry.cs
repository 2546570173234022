namespace Lobby.Engine.Platform;

/// <summary>A scene address and every bundle that must be cached before it may load.</summary>
internal sealed class CatalogSceneEntry
{
    public string address = "";
    public string bundle = "";
    public List<string> bundles = [];
}
