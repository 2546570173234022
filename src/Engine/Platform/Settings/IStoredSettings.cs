namespace Lobby.Engine.Platform;

/// <summary>
/// The player's persistent key-value store. A value is a string, a 32-bit integer or a 32-bit
/// float; a read returns its default when the key is absent or holds another type. Writes become
/// durable on <see cref="Save"/>. Used from the main thread.
/// </summary>
public interface IStoredSettings
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    void Save();
}
