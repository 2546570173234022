using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Chat;

/// <summary>Support chat, notifications, uploaded pictures and feedback.</summary>
internal sealed class ChatMigrations : IMigrationSet
{
    public string Area => "chat";

    // One conversation per player, so a message names the player it belongs to; staff_name is set on
    // staff replies. A notification for everyone is written as one row per player, which keeps the
    // read mark a plain column.
    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "chat messages, notifications, uploads, feedback", """
            CREATE TABLE chat_messages (
                id         INTEGER PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                staff_name TEXT NULL,
                message    TEXT NOT NULL,
                type       TEXT NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX chat_messages_account ON chat_messages(account_id, id);
            CREATE TABLE notifications (
                id                   INTEGER PRIMARY KEY,
                account_id           INTEGER NOT NULL REFERENCES accounts(id),
                send_notification_id INTEGER NULL,
                title                TEXT NOT NULL,
                content              TEXT NOT NULL,
                type                 TEXT NOT NULL,
                created_by           TEXT NOT NULL,
                is_read              INTEGER NOT NULL DEFAULT 0,
                created_at           INTEGER NOT NULL,
                updated_at           INTEGER NOT NULL
            );
            CREATE INDEX notifications_account ON notifications(account_id, id);
            CREATE TABLE chat_uploads (
                name         TEXT PRIMARY KEY,
                account_id   INTEGER NOT NULL REFERENCES accounts(id),
                content_type TEXT NOT NULL,
                size         INTEGER NOT NULL,
                created_at   INTEGER NOT NULL
            );
            CREATE TABLE feedback (
                id           INTEGER PRIMARY KEY,
                account_id   INTEGER NOT NULL REFERENCES accounts(id),
                content      TEXT NOT NULL,
                full_name    TEXT NOT NULL,
                phone        TEXT NOT NULL,
                picture      TEXT NULL REFERENCES chat_uploads(name),
                created_at   INTEGER NOT NULL
            );
            """),
    ];
}
