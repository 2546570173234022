using Lobby.AssetGen.Catalog;

namespace Lobby.AssetGen;

/// <summary>What one generated entry is and how to make its bytes; rendering happens later, in parallel.</summary>
internal sealed class AssetRecipe
{
    public required string Key { get; init; }
    /// <summary>Bundle that carries it, or null for a file served only loose (game-list pictures).</summary>
    public string? Bundle { get; init; }
    public required string Kind { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public ContentBorder? Border { get; init; }
    public bool Loop { get; init; }
    /// <summary>Also written beside the catalog, at the key's path.</summary>
    public bool Loose { get; init; }
    public required Func<byte[]> Render { get; init; }

    public static AssetRecipe Sprite(string key, string? bundle, int width, int height, Action<SkiaSharp.SKCanvas> draw,
        ContentBorder? border = null, bool loose = false) => new()
    {
        Key = key, Bundle = bundle, Kind = "sprite", Width = width, Height = height, Border = border, Loose = loose,
        Render = () => Art.Picture.Png(width, height, draw),
    };

    public static AssetRecipe Sound(string key, string bundle, Func<float[]> samples, bool loop = false) => new()
    {
        Key = key, Bundle = bundle, Kind = "sound", Loop = loop,
        Render = () => Lobby.AssetGen.Sound.WavFile.Encode(samples()),
    };
}
