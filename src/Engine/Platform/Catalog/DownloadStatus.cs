namespace Lobby.Engine.Platform;

/// <summary>Bytes of a download so far. <see cref="TotalBytes"/> is 0 until the missing bundles are known, and stays 0 when nothing needed fetching.</summary>
public readonly record struct DownloadStatus(long DownloadedBytes, long TotalBytes, bool IsDone)
{
    /// <summary>0 to 1 by bytes; without a known total, 0 while running and 1 once done.</summary>
    public float Percent => TotalBytes <= 0 ? (IsDone ? 1f : 0f) : (float)Math.Clamp((double)DownloadedBytes / TotalBytes, 0, 1);
}
