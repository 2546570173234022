namespace Lobby.Sandbox.Game;

/// <summary>Pays for a batch of played rounds and records them, all in one transaction of the store.</summary>
internal interface ISpinWriter
{
    /// <summary>How many batches may be written at once: one for a single-writer file, more for a server database.</summary>
    int Writers { get; }

    /// <summary>The most spins one batch takes.</summary>
    int MaxBatch { get; }

    /// <summary>One result per spin, in order; a spin the ledger refuses changes nothing and its neighbours go on.</summary>
    Task<SettledSpin[]> WriteAsync(IReadOnlyList<SpinToSettle> spins);
}
