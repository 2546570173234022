namespace Lobby.Sandbox.Content;

/// <summary>The content folder holds no built catalog; the message says how to build one.</summary>
public sealed class ContentMissingException(string folder) : InvalidOperationException(
    $"The content folder {folder} holds no {ContentStore.CatalogFileName}. The build draws the content and copies it " +
    "beside the sandbox: run `dotnet build src/Sandbox` (or ./run.sh, ./test.sh). For another folder, draw it with " +
    $"`dotnet run --project tools/AssetGen -- --out {folder}` and set Sandbox:Content:Folder.")
{
    public string Folder { get; } = folder;
}
