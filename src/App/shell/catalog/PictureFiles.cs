using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.Catalog;

/// <summary>What both picture loaders do with a picture once they have it: read it from disk, keep it as PNG, show it.</summary>
internal static class PictureFiles
{
    /// <summary>Reads and decodes a cached file; the result is null when the file is not a readable picture.</summary>
    public static BackgroundOp<DecodedImage?> Read(string path) => BackgroundOp<DecodedImage?>.Run(() => ImageCodec.TryDecode(File.ReadAllBytes(path)));

    /// <summary>Decodes downloaded bytes; a failure carries the decoder's reason.</summary>
    public static BackgroundOp<DecodedImage?> Decode(byte[] bytes) => BackgroundOp<DecodedImage?>.Run(() => ImageCodec.Decode(bytes));

    /// <summary>Re-encodes as PNG whatever the download's format was, and writes it so no half file is ever seen.</summary>
    public static BackgroundOp<bool> WritePng(string path, DecodedImage picture) =>
        BackgroundOp<bool>.Run(() =>
        {
            ImageCacheIndex.WriteAtomically(path, ImageCodec.EncodePng(picture));
            return true;
        });

    /// <summary>
    /// A picture over the whole texture, centred. With the <paramref name="cachedFile"/> it was written to, the pixels
    /// can be read from there again, so the picture's memory copy goes once it is on the GPU.
    /// </summary>
    public static Sprite ToSprite(DecodedImage picture, string name, string? cachedFile = null)
    {
        var (width, height) = (picture.Width, picture.Height);
        var texture = new Texture2D(width, height, picture.Rgba) { name = name };
        // The reader holds the size only: holding the decoded picture would keep the very pixels that are to go.
        if (cachedFile != null) texture.CanReloadFrom(() => ReadPixels(cachedFile, width, height));
        return new Sprite(texture, null, default, name);
    }

    /// <summary>The cached file's pixels, or null when it is gone or no longer this picture's size.</summary>
    private static byte[]? ReadPixels(string path, int width, int height)
    {
        try
        {
            return ImageCodec.TryDecode(File.ReadAllBytes(path)) is { } again && again.Width == width && again.Height == height ? again.Rgba : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The index file in the app's data folder, when a screen object was not given one.</summary>
    public static string DefaultIndexPath() => Path.Combine(AppDataFolder.Current.Path, ImageCacheIndex.FileName);
}
