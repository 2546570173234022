namespace Lobby.Engine.Platform;

/// <summary>Where credentials (token, remembered login, game-server sign) are kept. String values; durable on <see cref="Save"/>.</summary>
public interface ISecureStore
{
    /// <summary>The value, or null when the key is absent.</summary>
    string? Get(string key);

    void Set(string key, string value);
    void Delete(string key);
    void Save();
}
