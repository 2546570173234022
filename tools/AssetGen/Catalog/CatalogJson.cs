/*
 * Holds the one set of JSON options for writing and reading, so both sides agree on names.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lobby.AssetGen.Catalog;

internal static class CatalogJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    public static byte[] Write<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>
    /// The JSON literal null deserialises to null and is reported as InvalidDataException.
    /// </summary>
    public static T Read<T>(byte[] json) => JsonSerializer.Deserialize<T>(json, Options)
        ?? throw new InvalidDataException("empty JSON document");
}
