namespace Lobby.Engine;

/// <summary>
/// Maps scene names (built into the app) and catalog addresses (whose content must be downloaded
/// first) to the builders that create their objects.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public sealed record Entry(string Name, Action<Scene> Build, Func<string?>? Unavailable);

    /// <summary>A scene that is part of the app itself.</summary>
    public void Register(string name, Action<Scene> build) => entries[name] = new Entry(name, build, null);

    /// <summary>
    /// A scene found by catalog address. <paramref name="unavailable"/> says why it cannot load yet
    /// (its content is not downloaded), or returns null when it can.
    /// </summary>
    public void RegisterAddress(string address, Action<Scene> build, Func<string?> unavailable) =>
        entries[address] = new Entry(address, build, unavailable);

    public bool Contains(string name) => entries.ContainsKey(name);

    public Entry? Find(string name) => entries.GetValueOrDefault(name);

    public IEnumerable<string> Names => entries.Keys;
}
