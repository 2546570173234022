namespace Lobby.App.Text;

/// <summary>The daily bonus page's labels.</summary>
public sealed class DailyBonusBurmese : BonusPageLabels;
