namespace Lobby.Engine.Platform;

/// <summary>Stored keys that hold credentials and therefore live in the secure store, never in the plain file.</summary>
public static class CredentialKeys
{
    public static readonly IReadOnlyList<string> All = ["LongLiveTokens", "Username", "Password", "Sign"];

    public static bool Contains(string key) => All.Contains(key, StringComparer.Ordinal);
}
