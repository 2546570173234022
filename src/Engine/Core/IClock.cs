namespace Lobby.Engine;

/// <summary>Where a world's time comes from: real time in a window, a manual clock in tests.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started; never goes back.</summary>
    double Now { get; }
}
