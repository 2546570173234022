namespace Lobby.Sandbox.Store;

/// <summary>
/// The schema steps of one area of the sandbox (accounts and ledger, game, chat, ...). Each area keeps
/// its own version numbers, so areas written side by side never collide. Register an implementation
/// as a singleton and the migrator applies it at start-up.
/// </summary>
internal interface IMigrationSet
{
    string Area { get; }

    IReadOnlyList<Migration> Migrations { get; }
}
