using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lobby.Sandbox.Catalog;

/// <summary>The shape of Data/catalog.json.</summary>
internal sealed class CatalogDocument
{
    public List<CatalogProvider> Providers { get; set; } = [];
    public List<CatalogGame> Games { get; set; } = [];
}

/// <summary>Written at build time: reflection would emit a setter for every field of the catalog, kept for the whole run.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(CatalogDocument))]
internal sealed partial class CatalogJson : JsonSerializerContext;
