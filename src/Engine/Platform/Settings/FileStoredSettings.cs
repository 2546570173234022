namespace Lobby.Engine.Platform;

/// <summary>
/// Stored settings kept in a JSON file in the data folder, written atomically on <see cref="Save"/>.
/// Credential keys (<see cref="CredentialKeys"/>) never touch that file: they are read from and written to
/// the secure store under the same names. An earlier version of the app kept them in the plain file; such a
/// value is moved to the secure store once, when the settings are opened.
/// </summary>
public sealed class FileStoredSettings : IStoredSettings
{
    private readonly string path;
    private readonly ISecureStore secure;
    private readonly Dictionary<string, StoredValue> values;

    /// <summary>The app's stores in its data folder: "settings.json", and "credentials.bin" with its key "credentials.bin.key".</summary>
    public static FileStoredSettings OpenInFolder(string dataFolder) =>
        new(Path.Combine(dataFolder, "settings.json"), new FileSecureStore(Path.Combine(dataFolder, "credentials.bin")));

    public FileStoredSettings(string path, ISecureStore secure)
    {
        this.path = path;
        this.secure = secure;
        values = SettingsFile.Load(path);
        MigrateCredentials();
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (CredentialKeys.Contains(key)) return secure.Get(key) ?? defaultValue;
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (CredentialKeys.Contains(key)) return defaultValue;
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (CredentialKeys.Contains(key)) return defaultValue;
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));
    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public bool HasKey(string key) => CredentialKeys.Contains(key) ? secure.Get(key) != null : values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (CredentialKeys.Contains(key)) secure.Delete(key);
        else values.Remove(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        foreach (var key in CredentialKeys.All) secure.Delete(key);
    }

    /// <summary>Writes both stores; a failing disk is logged, the values stay in memory for a later save.</summary>
    public void Save()
    {
        try
        {
            SettingsFile.Save(path, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Settings] Cannot save {path}: {e.Message}");
        }
        secure.Save();
    }

    private void Set(string key, StoredValue value)
    {
        // A credential written with another type still goes to the secure store: it is never worth leaking to save a type.
        if (CredentialKeys.Contains(key)) secure.Set(key, value.AsText());
        else values[key] = value;
    }

    private void MigrateCredentials()
    {
        var moved = false;
        foreach (var key in CredentialKeys.All)
        {
            if (!values.Remove(key, out var old)) continue;
            // The secure store is the newer home: if it already holds the key, the plain copy is stale.
            if (secure.Get(key) == null) secure.Set(key, old.AsText());
            moved = true;
        }
        if (!moved) return;
        Log.Info("[Settings] Moved stored credentials to the secure store.");
        Save();
    }
}
