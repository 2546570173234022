namespace Lobby.Engine.Platform;

/// <summary>
/// Stored settings kept in a JSON file in the data folder, written atomically on <see cref="Save"/>.
/// The credential keys the app names when it opens them never touch that file: they are read from and written
/// to the secure store under the same names. An earlier version of the app kept them in the plain file; such a
/// value is moved to the secure store once, when the settings are opened.
/// </summary>
public sealed class FileStoredSettings : IStoredSettings
{
    private readonly string path;
    private readonly ISecureStore secure;
    private readonly Dictionary<string, StoredValue> values;
    private readonly string[] credentialKeys;
    private readonly HashSet<string> credentials;

    /// <summary>The app's stores in its data folder: "settings.json", and "credentials.bin" with its key "credentials.bin.key".</summary>
    public static FileStoredSettings OpenInFolder(string dataFolder, IEnumerable<string> credentialKeys) =>
        new(Path.Combine(dataFolder, "settings.json"), new FileSecureStore(Path.Combine(dataFolder, "credentials.bin")), credentialKeys);

    /// <param name="credentialKeys">The keys that hold credentials, matched exactly (case counts).</param>
    public FileStoredSettings(string path, ISecureStore secure, IEnumerable<string> credentialKeys)
    {
        this.path = path;
        this.secure = secure;
        this.credentialKeys = credentialKeys.Distinct(StringComparer.Ordinal).ToArray();
        credentials = new HashSet<string>(this.credentialKeys, StringComparer.Ordinal);
        values = SettingsFile.Load(path);
        MigrateCredentials();
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (IsCredential(key)) return secure.Get(key) ?? defaultValue;
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (IsCredential(key)) return defaultValue;
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (IsCredential(key)) return defaultValue;
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));
    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public bool HasKey(string key) => IsCredential(key) ? secure.Get(key) != null : values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (IsCredential(key)) secure.Delete(key);
        else values.Remove(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        foreach (var key in credentialKeys) secure.Delete(key);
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

    private bool IsCredential(string key) => credentials.Contains(key);

    private void Set(string key, StoredValue value)
    {
        // A credential written with another type still goes to the secure store: it is never worth leaking to save a type.
        if (IsCredential(key)) secure.Set(key, value.AsText());
        else values[key] = value;
    }

    private void MigrateCredentials()
    {
        var moved = false;
        foreach (var key in credentialKeys)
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
