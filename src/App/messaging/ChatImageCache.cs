using System.Collections;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Messaging;

/// <summary>
/// Chat pictures, downloaded once and kept as PNG files named by the MD5 of their address in the "ChatImages"
/// folder; never refreshed or deleted. Pictures on the API's own host are sent the player's token and agent code,
/// because the chat server hands a picture only to its owner and to staff.
/// </summary>
public sealed class ChatImageCache(string folder)
{
    private readonly Dictionary<string, HttpRequestOp> downloading = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    public string FileFor(string url) => Path.Combine(Folder, Md5.HexUpper(url) + ".png");

    public IEnumerator Load(string url, Image? target)
    {
        if (string.IsNullOrEmpty(url) || target == null) yield break;
        var file = FileFor(url);
        if (!File.Exists(file) && downloading.TryGetValue(url, out var running))
        {
            // A second bubble of the same picture waits for the first download, then reads its file.
            yield return running;
        }
        DecodedImage? image = null;
        if (File.Exists(file))
        {
            image = ImageCodec.TryDecode(File.ReadAllBytes(file));
        }
        if (image == null)
        {
            var op = HttpRequestOp.Get(url);
            op.TimeoutSeconds = 30;
            if (IsApiHost(url))
            {
                op.SetHeader("Authorization", "Bearer " + APIManager.Token);
                op.SetHeader("agentCode", GlobalValueManager.AgentCode);
            }
            downloading[url] = op;
            op.Send();
            yield return op;
            downloading.Remove(url);
            image = op.Succeeded ? ImageCodec.TryDecode(op.Bytes) : null;
            if (image == null)
            {
                Log.Info("Chat image download failed: " + (op.Error ?? "the answer is not a picture"));
                yield break;
            }
            try
            {
                Directory.CreateDirectory(Folder);
                File.WriteAllBytes(file, ImageCodec.EncodePng(image));
            }
            catch (IOException e)
            {
                Log.Info("Chat image not cached: " + e.Message);
            }
        }
        if (!target.gameObject.IsAlive) yield break;
        target.sprite = Sprite.Create(new Texture2D(image.Width, image.Height, image.Rgba) { name = "chat:" + Path.GetFileName(file) });
        target.preserveAspect = true;
        target.color = Color.white;
    }

    private static bool IsApiHost(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var picture) && Uri.TryCreate(GlobalValueManager.apiUrl, UriKind.Absolute, out var api)
        && picture.Host == api.Host && picture.Port == api.Port;
}
