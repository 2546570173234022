namespace Lobby.App.Messaging;

/// <summary>The delay before the k-th delayed reconnect (k counted from 0 since the last CONNECTED).</summary>
public static class ReconnectBackoff
{
    public static float Delay(int attempt, float initialDelay, float maxDelay)
    {
        var factor = MathF.Pow(2, Math.Min(Math.Max(attempt, 0), 10));
        return MathF.Min(factor * MathF.Max(initialDelay, 0.5f), maxDelay);
    }
}
