namespace Lobby.Bench.Entry;

/// <summary>One entry from the tap: when the main-menu scene's first frame ran, and when the lobby first showed.</summary>
public sealed record EntryTiming(string Kind, double SceneSeconds, double LobbySeconds, double FixedAnimationSeconds, ContentBytes Served, string RemainingDownload)
{
    /// <summary>Time to the lobby less the start-up cover's fixed bar animation.</summary>
    public double BeyondAnimations => LobbySeconds - FixedAnimationSeconds;
}
