/*
 * Turns the settings dictionary into JSON on disk and back. Load reads the whole file and passes
 * it to Parse, which fills the dictionary entry by entry; an unreadable or damaged file gives an
 * empty dictionary rather than an exception. Save builds the complete JSON in memory before
 * anything is handed to AtomicFile. Save and Parse share the member names "string", "int" and
 * "float", so a new kind has to be added to both switches.
 */
using System.Globalization;
using System.Text.Json;

namespace Lobby.Engine.Platform;

/// <summary>
/// Reads and writes the plain settings file: one JSON object whose members are
/// <c>"key": {"string": "..."}</c>, <c>{"int": 1}</c> or <c>{"float": 0.5}</c>, so each value keeps the type it was written as.
/// </summary>
internal static class SettingsFile
{
    /// <summary>Loads the values; a damaged file yields no values, is kept beside as ".corrupt" and is logged once.</summary>
    public static Dictionary<string, StoredValue> Load(string path)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            // A missing file is no error: the result is empty and nothing is logged.
            if (!File.Exists(path)) return values;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays where it is, because a failed read says nothing about its content.
            Log.Warning($"[Settings] Cannot read {path}: {e.Message}; starting from defaults.");
            return values;
        }

        try
        {
            // A wrong number also lands in the catch below: {"int": 1.5} makes GetInt32 throw
            // FormatException.
            Parse(bytes, values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            // Parse may have added entries before it met the bad one; clearing avoids returning
            // half the settings.
            values.Clear();
            AtomicFile.KeepAsCorrupt(path);
            Log.Warning($"[Settings] Stored settings file {path} is damaged ({e.Message}); starting from defaults, damaged copy kept as {Path.GetFileName(path)}.corrupt");
        }
        return values;
    }

    public static void Save(string path, IReadOnlyDictionary<string, StoredValue> values)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it, so the buffer is complete only after this block.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // Ordinal order makes the output independent of insertion order.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredKind.String: writer.WriteString("string", value.Text); break;
                    case StoredKind.Int: writer.WriteNumber("int", value.Int); break;
                    case StoredKind.Float when float.IsFinite(value.Float): writer.WriteNumber("float", value.Float); break;
                    // JSON has no NaN or infinity; keep them as text rather than fail the whole save.
                    case StoredKind.Float: writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture)); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        // GetBuffer exposes the whole backing array, which can be longer than the JSON, so it is
        // cut to Length.
        AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), PrivateFiles.OwnerOnlyFile);
    }

    private static void Parse(byte[] bytes, Dictionary<string, StoredValue> values)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the settings file does not hold a JSON object");
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
                throw new JsonException($"value of '{entry.Name}' is not a typed value");
            var typed = entry.Value.EnumerateObject().ToArray();
            // Both {} and {"int": 1, "float": 2} are rejected, and one such entry discards the
            // whole file.
            if (typed.Length != 1)
                throw new JsonException($"value of '{entry.Name}' is not a typed value");
            // Assigning by key means the last of duplicate keys wins.
            values[entry.Name] = typed[0].Name switch
            {
                "string" => StoredValue.Of(typed[0].Value.GetString()!),
                "int" => StoredValue.Of(typed[0].Value.GetInt32()),
                "float" when typed[0].Value.ValueKind == JsonValueKind.String =>
                    StoredValue.Of(float.Parse(typed[0].Value.GetString()!, CultureInfo.InvariantCulture)),
                "float" => StoredValue.Of(typed[0].Value.GetSingle()),
                var other => throw new JsonException($"value of '{entry.Name}' has unknown type '{other}'"),
            };
        }
    }
}
