namespace Lobby.Engine.Platform;

/// <summary>A secure store that lives only as long as the process, for tests.</summary>
public sealed class MemorySecureStore : ISecureStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public string? Get(string key) => values.GetValueOrDefault(key);
    public void Set(string key, string value) => values[key] = value ?? "";
    public void Delete(string key) => values.Remove(key);
    public void Save() => SaveCount++;
}
