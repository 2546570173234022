/*
 * Maps the HTTP side of the support chat and answers its calls. The handlers take the account from
 * CurrentPlayer, not from a request field, and hand it to the store or to ChatUploads, or compare
 * it with a picture's owner. Both lists get their range from Paging, and both form calls read
 * their picture through ReadPictureAsync and save it before anything refers to it by name. No
 * state is kept between calls; chat text itself is sent over the WebSocket, through ChatSession.
 */
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Chat.Records;
using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Chat;

/// <summary>The player's chat history, notifications and read marks, picture uploads and feedback: always the caller's own.</summary>
public static class ChatApi
{
    private const int MaxPageSize = 100;
    private const int MaxFeedbackChars = 10_000;
    // Room for the multipart framing and the text fields around the largest picture.
    private const long FormOverhead = 64 * 1024;

    public static IEndpointRouteBuilder MapChatApi(this IEndpointRouteBuilder endpoints)
    {
        var user = endpoints.MapPlayerApi();
        user.MapGet("chat/messages", Messages);
        user.MapGet("notifications", Notifications);
        user.MapPost("notifications/{id:long}/read", MarkRead);
        // 3,145,728 + 65,536 = 3,211,264 bytes for the whole body. The options validation caps
        // MaxUploadBytes at 3 MiB, so a picture of the largest configurable size fits and is
        // judged by ReadPictureAsync.
        var limit = new BodySizeLimit(3 * 1024 * 1024 + FormOverhead);
        user.MapPost("chat/upload", Upload).WithMetadata(limit);
        user.MapGet("chat/uploads/{name}", Picture);
        user.MapPost("feedback", Feedback).WithMetadata(limit);
        return endpoints;
    }

    /// <summary>The endpoint's body limit, read by routing; MVC's attribute of the same meaning would load MVC for it.</summary>
    private sealed record BodySizeLimit(long? MaxRequestBodySize) : IRequestSizeLimitMetadata;

    internal static async Task<IResult> Messages(CurrentPlayer player, IChatStore store, string? page, string? size, CancellationToken ct)
    {
        // The answer repeats the clamped values, so a client that asked for size 500 reads back
        // 100.
        var (p, s) = Paging(page, size, 20);
        var (rows, total) = await store.ListMessagesAsync(player.AccountId, p, s, ct);
        return ApiResults.Ok(new ChatPage<ChatContent>(rows.Select(ChatRecords.History).ToList(), p, s, total));
    }

    internal static async Task<IResult> Notifications(CurrentPlayer player, IChatStore store, string? page, string? size, CancellationToken ct)
    {
        var (p, s) = Paging(page, size, 15);
        var (rows, total) = await store.ListNotificationsAsync(player.AccountId, p, s, ct);
        return ApiResults.Ok(new ChatPage<NotiContent>(rows.Select(ChatRecords.Notification).ToList(), p, s, total));
    }

    internal static async Task<IResult> MarkRead(CurrentPlayer player, long id, IChatStore store, TimeProvider clock, CancellationToken ct) =>
        await store.MarkReadAsync(player.AccountId, id, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct)
            ? ApiResults.Ok<object?>(null)
            : ApiResults.Error(StatusCodes.Status404NotFound, ErrorCodes.NotFound, "No such notification.");

    internal static async Task<IResult> Upload(HttpRequest request, CurrentPlayer player, ChatUploads uploads, IOptions<SandboxOptions> sandbox, CancellationToken ct)
    {
        var (bytes, problem) = await ReadPictureAsync(request, uploads, required: true, ct);
        if (problem is not null) return problem;
        // bytes is set whenever problem is null here, because required turns a missing part into a
        // problem.
        var saved = await uploads.SaveAsync(player.AccountId, bytes!, ct);
        if (saved is null) return NotAPicture();
        return ApiResults.Ok(ChatUploads.BaseOf(request, sandbox.Value) + ChatUploads.PlayerPath + saved.Name, "Uploaded");
    }

    internal static async Task<IResult> Picture(CurrentPlayer player, string name, IChatStore store, ChatUploads uploads, CancellationToken ct)
    {
        // A name that FileOf turns down is answered with 404 without asking the store.
        var file = uploads.FileOf(name);
        var upload = file is null ? null : await store.FindUploadAsync(name, ct);
        // Someone else's picture answers like a missing one, so ids cannot be probed.
        if (upload is null || upload.AccountId != player.AccountId || !File.Exists(file))
            return ApiResults.Error(StatusCodes.Status404NotFound, ErrorCodes.NotFound, "No such picture.");
        return TypedResults.PhysicalFile(file!, upload.ContentType);
    }

    internal static async Task<IResult> Feedback(HttpRequest request, CurrentPlayer player, IChatStore store, ChatUploads uploads, TimeProvider clock, CancellationToken ct)
    {
        if (!request.HasFormContentType) return ApiResults.BadRequest("Feedback is sent as a multipart form.");
        var form = await request.ReadFormAsync(ct);
        // A missing field reads as an empty text, so it is refused below just like one of blanks.
        string Field(string name) => form[name].ToString().Trim();
        var content = Field("content");
        var fullName = Field("fullName");
        var phone = Field("phone");
        if (content.Length == 0 || fullName.Length == 0 || phone.Length == 0)
            return ApiResults.BadRequest("Content, full name and phone are all needed.");
        // The texts are checked before the picture is saved, so a form refused for them leaves no
        // upload behind. Lengths are counted after trimming, in UTF-16 units: most emoji count as
        // 2.
        if (content.Length > MaxFeedbackChars || fullName.Length > 100 || phone.Length > 32
            || !ChatService.IsWellFormed(content) || !ChatService.IsWellFormed(fullName) || !ChatService.IsWellFormed(phone))
            return ApiResults.BadRequest("The feedback is too long or holds characters that are not text.");
        string? picture = null;
        // The picture is optional, but one that is present must pass: a bad file refuses the whole
        // feedback.
        if (form.Files.GetFile("file") is not null)
        {
            // The request keeps its parsed form, so reading it again in there does not read the
            // body twice.
            var (bytes, problem) = await ReadPictureAsync(request, uploads, required: true, ct);
            if (problem is not null) return problem;
            var saved = await uploads.SaveAsync(player.AccountId, bytes!, ct);
            if (saved is null) return NotAPicture();
            // The feedback table references chat_uploads by this name, so the picture has to be
            // saved before the row is added.
            picture = saved.Name;
        }
        var id = await store.AddFeedbackAsync(player.AccountId, content, fullName, phone, picture, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        return ApiResults.Ok(id, "Thank you for your feedback");
    }

    /// <summary>
    /// Gives the bytes or the answer to send instead, never both; both are null just when the part
    /// is missing and not required.
    /// </summary>
    private static async Task<(byte[]? Bytes, IResult? Problem)> ReadPictureAsync(HttpRequest request, ChatUploads uploads, bool required, CancellationToken ct)
    {
        if (!request.HasFormContentType) return (null, ApiResults.BadRequest("The picture is sent as a multipart form with a \"file\" part."));
        var form = await request.ReadFormAsync(ct);
        var file = form.Files.GetFile("file");
        if (file is null) return (null, required ? ApiResults.BadRequest("The form has no \"file\" part.") : null);
        // Checked before the array is allocated, so the setting bounds the memory taken for a
        // picture.
        if (file.Length > uploads.MaxBytes)
            return (null, ApiResults.Error(StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge, $"Pictures are limited to {uploads.MaxBytes} bytes."));
        if (file.Length == 0) return (null, NotAPicture());
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
        {
            // Fills the whole array or throws, so a short read cannot pass as a complete picture.
            await stream.ReadExactlyAsync(bytes, ct);
        }
        return (bytes, null);
    }

    /// <summary>
    /// Answers an empty file as well as one that SaveAsync turns down.
    /// </summary>
    private static IResult NotAPicture() =>
        ApiResults.Error(StatusCodes.Status415UnsupportedMediaType, ErrorCodes.InvalidRequest, "The file is not a PNG, JPEG, GIF or WebP picture.");

    /// <summary>
    /// Page 0 and defaultSize step in for a null number. Values out of range are clamped, not
    /// refused: page -3 becomes 0, size 0 becomes 1.
    /// </summary>
    private static (int Page, int Size) Paging(string? page, string? size, int defaultSize) =>
        (Math.Clamp(QueryNumbers.Int(page, nameof(page)) ?? 0, 0, 1_000_000), Math.Clamp(QueryNumbers.Int(size, nameof(size)) ?? defaultSize, 1, MaxPageSize));
}
