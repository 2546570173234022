using System.Text.Json;
using Lobby.Sandbox.Chat.Records;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Chat;

/// <summary>Stores chat messages and hands them to the player's sessions; staff read them from the store.</summary>
internal sealed class ChatService(IChatStore store, ChatHub hub, ChatUploads uploads, IOptions<ChatOptions> options, TimeProvider clock, ILogger<ChatService> logger)
{
    public const string Text = "TEXT", Image = "IMAGE";

    public void Join(ChatSession session) => hub.Add(session);

    public void Leave(ChatSession session)
    {
        if (session.AccountId != 0) hub.Remove(session);
    }

    /// <summary>Stores and delivers a player's message; the problem's text when it is refused.</summary>
    public async Task<string?> PlayerSendsAsync(long accountId, byte[] body, ChatSession? from)
    {
        ChatPayload? payload;
        try
        {
            payload = ChatRecords.ReadPayload(body);
        }
        catch (JsonException)
        {
            return "The body is not a chat message (JSON with message and type).";
        }
        var type = payload?.type?.Trim().ToUpperInvariant();
        var message = payload?.message?.Trim() ?? "";
        if (type is not (Text or Image)) return "The type must be TEXT or IMAGE.";
        if (message.Length == 0) return "The message is empty.";
        if (!IsWellFormed(message)) return "The message is not valid text.";
        if (type == Text && message.Length > options.Value.MaxMessageChars) return $"Messages are limited to {options.Value.MaxMessageChars} characters.";
        if (type == Image)
        {
            // A picture message may only point at the sender's own upload, so staff never open an outside address from it.
            var name = ChatUploads.NameInUrl(message);
            var upload = name is null ? null : await store.FindUploadAsync(name);
            if (upload is null || upload.AccountId != accountId) return "A picture message must carry the address of your own upload.";
            message = uploads.PlayerUrl(message, upload.Name);
        }
        var stored = await store.AddMessageAsync(accountId, null, message, type, clock.GetUtcNow().ToUnixTimeMilliseconds());
        hub.DeliverChat(accountId, "chat-" + stored.Id, ChatRecords.Utf8(ChatRecords.Live(stored)), from);
        return null;
    }

    /// <summary>A staff reply: stored, then delivered to every session of the player.</summary>
    public async Task<StoredChatMessage> StaffRepliesAsync(long accountId, string staffName, string text)
    {
        var stored = await store.AddMessageAsync(accountId, staffName, text, Text, clock.GetUtcNow().ToUnixTimeMilliseconds());
        hub.DeliverChat(accountId, "chat-" + stored.Id, ChatRecords.Utf8(ChatRecords.Live(stored)), except: null);
        logger.LogInformation("Staff {Staff} answered chat {Message} of player {Account}", staffName, stored.Id, accountId);
        return stored;
    }

    /// <summary>False for text with lone surrogates or control characters other than line ends and tabs.</summary>
    public static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
            else if (char.IsControl(c) && c is not ('\n' or '\r' or '\t')) return false;
        }
        return true;
    }
}
