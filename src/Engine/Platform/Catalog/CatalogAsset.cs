using System.Numerics;

namespace Lobby.Engine.Platform;

/// <summary>An asset read from a cached bundle: its bytes (PNG or WAV) and what the catalog says about them.</summary>
public sealed class CatalogAsset(string key, string kind, byte[] bytes)
{
    public string Key { get; } = key;

    /// <summary>"sprite" or "sound".</summary>
    public string Kind { get; } = kind;

    public byte[] Bytes { get; } = bytes;
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>9-slice insets as a sprite takes them: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public double Seconds { get; init; }
    public bool Loop { get; init; }
}
