namespace Lobby.App.Shell;

/// <summary>How the loading bars write their value as a percent.</summary>
internal static class PercentText
{
    /// <summary>Nearest whole percent, halves to the even one (0.125 shows 12, 0.135 shows 14).</summary>
    public static int Of(float value) => (int)Math.Round((double)value * 100, MidpointRounding.ToEven);
}
