namespace Lobby.Engine.Platform;

/// <summary>A loaded catalog's list of keys (scene addresses and asset keys), in catalog order.</summary>
public sealed class ResourceLocator(string id, IReadOnlyList<string> keys)
{
    public string Id { get; } = id;
    public IReadOnlyList<string> Keys { get; } = keys;
}
