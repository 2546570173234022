namespace Lobby.Engine.Platform;

/// <summary>Where a key's content lives: its bundle and every bundle that must be cached with it (its own first).</summary>
public sealed class ResourceLocation(string key, string kind, string bundle, IReadOnlyList<string> bundles)
{
    public string Key { get; } = key;

    /// <summary>"scene", "sprite" or "sound".</summary>
    public string Kind { get; } = kind;

    public string Bundle { get; } = bundle;
    public IReadOnlyList<string> Bundles { get; } = bundles;
}
