/*
 * Tells why a transfer was refused; `None` means it moved.
 */
namespace Lobby.Sandbox.Wallet;

internal enum TransferRefusal
{
    None,
    BadAmount,
    Insufficient,
    Duplicate,
    UnknownAccount,
}
