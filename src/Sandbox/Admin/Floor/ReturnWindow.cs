namespace Lobby.Sandbox.Admin.Floor;

/// <summary>
/// The actual return of an edition over its last <see cref="Wanted"/> spins (fewer when fewer were played),
/// beside the stated return and the band that 99 % of such windows fall in when the game plays as stated.
/// Amounts in hundredths.
/// </summary>
public sealed record ReturnWindow(long Wanted, long Spins, long Stake, long Win, double Stated, double BandLow, double BandHigh)
{
    /// <summary>Two-sided 99 % point of the normal distribution.</summary>
    public const double Z99 = 2.5758;

    public double? Actual => Stake > 0 ? (double)Win / Stake : null;

    public bool OutsideBand => Actual is { } a && Spins >= 100 && (a < BandLow || a > BandHigh);
}
