namespace Lobby.Engine;

/// <summary>A loaded scene: its name (or catalog address) and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    public Scene(string name) => this.name = name;

    public string name { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => name;
}

public enum LoadSceneMode { Single, Additive }
