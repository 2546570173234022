using System.Security.Cryptography;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Chat;

/// <summary>
/// Uploaded pictures: checked by content, kept under a random name in a folder that nothing serves
/// directly, and handed out only through the endpoints that check the owner (or staff).
/// </summary>
internal sealed class ChatUploads(IChatStore store, IOptions<ChatOptions> options, IOptions<SandboxOptions> sandbox, TimeProvider clock)
{
    public const string PlayerPath = "/api/v1/user/chat/uploads/";

    private readonly string folder = CreateFolder(options.Value.UploadFolder.Length > 0
        ? options.Value.UploadFolder
        : Path.Combine(sandbox.Value.DataFolder, "chat-uploads"));

    public int MaxBytes => options.Value.MaxUploadBytes;

    /// <summary>Stores the picture; null when the bytes are not a picture.</summary>
    public async Task<StoredUpload?> SaveAsync(long accountId, byte[] bytes, CancellationToken ct)
    {
        var type = PictureCheck.ContentType(bytes);
        if (type is null) return null;
        var name = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var upload = new StoredUpload(name, accountId, type, bytes.Length);
        var path = FileOf(name)!;
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = OwnerOnly.File;
        await using (var file = new FileStream(path, create))
        {
            await file.WriteAsync(bytes, ct);
        }
        try
        {
            await store.AddUploadAsync(upload, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        }
        catch
        {
            File.Delete(path);
            throw;
        }
        return upload;
    }

    /// <summary>The file of a stored upload; null for a name that is not one of ours (so no path can be built from outside input).</summary>
    public string? FileOf(string name) => IsName(name) ? Path.Combine(folder, name) : null;

    private static bool IsName(string name) => name.Length == 32 && name.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The upload's name in an address the app sent back; null when the address is not of that shape.</summary>
    public static string? NameInUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.AbsolutePath.StartsWith(PlayerPath, StringComparison.Ordinal)) return null;
        var name = uri.AbsolutePath[PlayerPath.Length..];
        return IsName(name) ? name : null;
    }

    /// <summary>The canonical address of an upload on the host the player used.</summary>
    public string PlayerUrl(string sentUrl, string name)
    {
        var baseUrl = sandbox.Value.PublicBaseUrl.Length > 0 ? sandbox.Value.PublicBaseUrl.TrimEnd('/') : new Uri(sentUrl).GetLeftPart(UriPartial.Authority);
        return baseUrl + PlayerPath + name;
    }

    private static string CreateFolder(string path)
    {
        OwnerOnly.EnsureFolder(path);
        return Path.GetFullPath(path);
    }

    public static string BaseOf(Microsoft.AspNetCore.Http.HttpRequest request, SandboxOptions sandbox) =>
        sandbox.PublicBaseUrl.Length > 0 ? sandbox.PublicBaseUrl.TrimEnd('/') : request.Scheme + "://" + request.Host;
}
