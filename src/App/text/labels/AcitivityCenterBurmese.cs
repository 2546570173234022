namespace Lobby.App.Text.Labels;

/// <summary>The activity centre's fixed labels (the texts it shares with the daily bonus page).</summary>
public sealed class AcitivityCenterBurmese : BonusPageLabels;
