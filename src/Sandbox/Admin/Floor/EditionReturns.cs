namespace Lobby.Sandbox.Admin.Floor;

/// <summary>An edition's actual return over the dashboard's windows of its newest spins.</summary>
public sealed record EditionReturns(string Edition, long SpinsPlayed, IReadOnlyList<ReturnWindow> Windows);
