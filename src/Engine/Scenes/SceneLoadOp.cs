namespace Lobby.Engine;

/// <summary>A scene load in flight. It activates at the start of a later frame.</summary>
public sealed class SceneLoadOp : IAsyncOp
{
    internal SceneLoadOp(string name, LoadSceneMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Held at 0.9 while <see cref="allowSceneActivation"/> is false, as loading screens expect.</summary>
    public float Progress { get; internal set; }

    public bool allowSceneActivation = true;

    /// <summary>Set when the load could not happen (unknown scene, content missing).</summary>
    public string? Error { get; internal set; }

    public Scene? Scene { get; internal set; }

    public event Action<SceneLoadOp>? completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1;
        completed?.Invoke(this);
    }
}
