namespace Lobby.Engine.Platform;

/// <summary>Bytes of a download so far. <see cref="TotalBytes"/> is 0 when nothing needed fetching.</summary>
public readonly record struct DownloadStatus(long DownloadedBytes, long TotalBytes)
{
    /// <summary>0 to 1 by bytes; 1 when there was nothing to fetch.</summary>
    public float Percent => TotalBytes <= 0 ? 1f : (float)Math.Clamp((double)DownloadedBytes / TotalBytes, 0, 1);
}
