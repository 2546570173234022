namespace Lobby.App.Text;

/// <summary>The activity centre's labels.</summary>
public sealed class AcitivityCenterBurmese : BonusPageLabels;
