namespace Lobby.App.Text.Labels;

/// <summary>The daily bonus page's fixed labels (the texts it shares with the activity centre).</summary>
public sealed class DailyBonusBurmese : BonusPageLabels;
