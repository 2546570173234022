/*
 * Turns raw socket bytes into chat messages, notifications and connection changes. ReceiveBytes
 * feeds the shared incomingFrameBuffer, which keeps an unfinished frame until the next call, and
 * walks the events it yields. HandleStompFrame acts on each frame's command, and RouteMessage
 * parses a MESSAGE body and passes it to OnNotification or OnLiveChat. A body that fails to parse
 * is logged and dropped there, so the frames after it are still handled.
 */
using System.Text;
using Lobby.App.Messaging.Stomp;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Messaging;

public sealed partial class StompWebSocketClient
{
    /// <summary>One WebSocket message: any number of whole or partial frames and heart-beats.</summary>
    internal void ReceiveBytes(byte[] bytes)
    {
        Log.Info("WebSocket packet received: " + bytes.Length + " bytes");
        // The list is reused between calls and Feed only appends, so without this the frames of
        // the previous packet would be handled again.
        readEvents.Clear();
        incomingFrameBuffer.Feed(bytes, readEvents);
        foreach (var e in readEvents)
        {
            // Heart-beat events have no case because they need no action.
            switch (e.Kind)
            {
                case StompReadKind.Frame:
                    HandleStompFrame(e.Frame!);
                    break;
                // The reader has already dropped the frame and skips the rest of it by itself, so
                // no reset is needed here.
                case StompReadKind.TooLarge:
                    Log.Info("[STOMP RX] Incoming frame exceeded size limit; clearing buffer.");
                    break;
                case StompReadKind.Malformed:
                    Log.Info("[STOMP RX] Malformed frame dropped: " + e.Problem);
                    break;
            }
            // A frame's handler may have replaced or shut the socket; what is left belongs to the old one.
            if (shuttingDown || ws == null) break;
        }
    }

    internal void HandleStompFrame(StompFrame frame)
    {
        // Either letter case, and the last one counts, the way the server's own client reads these two.
        string destination = "", subscription = "";
        // frame.Header would not do here: it matches the exact case and returns the first value,
        // not the last.
        foreach (var (name, value) in frame.Headers)
        {
            if (name.Equals("destination", StringComparison.OrdinalIgnoreCase)) destination = value;
            else if (name.Equals("subscription", StringComparison.OrdinalIgnoreCase)) subscription = value;
        }
        if (debugIncomingMessages)
        {
            Log.Info("Command=" + frame.Command + " | Destination=" + destination + " | Subscription=" + subscription + " | Body bytes=" + frame.Body.Length);
            if (debugStompHeaders)
            {
                foreach (var (name, value) in frame.Headers)
                {
                    if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) || name.Equals("passcode", StringComparison.OrdinalIgnoreCase)) continue;
                    Log.Info("[STOMP HEADER] " + name + ":" + value);
                }
            }
        }
        // Commands are compared with exact case, so "connected" would land in the default branch.
        switch (frame.Command)
        {
            case "CONNECTED":
                Connected();
                break;
            case "MESSAGE":
                RouteMessage(frame.BodyText, destination, subscription);
                break;
            case "ERROR":
                // The body is preferred, and the "message" header is used only when the body is
                // empty. The error is just logged; the connection state does not change here.
                Log.Info("[STOMP RX] Server ERROR: " + (frame.Body.Length > 0 ? frame.BodyText : frame.Header("message")));
                break;
            default:
                Log.Info("Other STOMP command: " + frame.Command);
                break;
        }
    }

    /// <summary>A JSON null reads as nothing; the reader of records refuses it outright.</summary>
    private static T? Parse<T>(string body) where T : class =>
        body.AsSpan().Trim().SequenceEqual("null") ? null : JsonRecords.FromJson<T>(body);

    private void RouteMessage(string body, string destination, string subscription)
    {
        Log.Info("Incoming JSON: " + body);
        if (string.IsNullOrWhiteSpace(body))
        {
            Log.Info("[STOMP RX] MESSAGE had an empty body.");
            return;
        }
        // The try also covers the two handlers, so an exception while showing a message is logged
        // like a parse failure and does not reach the receive loop.
        try
        {
            // Any one of the three signs is enough. Destination "/user/notifications" matches by
            // name; "/user/queue/messages" goes to chat unless the subscription is "sub-1" or the
            // body holds the quoted key.
            if (destination.Contains("notification", StringComparison.Ordinal) || subscription == "sub-1" || body.Contains("\"notificationType\"", StringComparison.Ordinal))
            {
                // A JSON null comes back from Parse as null; throwing sends it to the catch below,
                // which logs the raw body.
                var noti = Parse<NotiMessage>(body) ?? throw new InvalidDataException("Notification deserialized to null");
                Log.Info("NOTIFICATION | id=" + noti.id + " | type=" + noti.notificationType + " | title=" + noti.title + " | content=" + noti.content);
                OnNotification(noti);
            }
            else
            {
                var chat = Parse<StompChatMessage>(body) ?? throw new InvalidDataException("Chat deserialized to null");
                Log.Info("CHAT | id=" + chat.id + " | type=" + chat.type + " | sender=" + chat.userId + " | time=" + chat.createdAt + " | message=" + chat.message);
                OnLiveChat(chat);
            }
        }
        catch (Exception e)
        {
            Log.Info("[STOMP RX] Failed to parse/process MESSAGE: " + e.Message + "\nRaw body: " + body);
        }
    }
}
