using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Issues and checks the game socket's credentials. The sign is an HMAC-SHA256 over the player id,
/// the issue time and the edition launched, so the socket needs no server-side session table and the
/// edition cannot be swapped by editing the URL.
/// </summary>
internal sealed class LaunchSigner
{
    private const int SignBytes = 32;

    // A clock a few seconds ahead on another instance must not make fresh credentials look forged.
    private static readonly TimeSpan AllowedFutureSkew = TimeSpan.FromSeconds(5);

    private readonly byte[] key;
    private readonly TimeProvider clock;

    public const string KeyFileName = "game-server.key";

    public LaunchSigner(IOptions<GameServerOptions> options, IOptions<SandboxOptions> sandbox, TimeProvider clock, ILogger<LaunchSigner> logger)
    {
        this.clock = clock;
        var settings = options.Value;
        if (settings.SignLifetimeSeconds <= 0)
        {
            throw new InvalidOperationException("Sandbox:GameServer:SignLifetimeSeconds must be above 0.");
        }
        Lifetime = TimeSpan.FromSeconds(settings.SignLifetimeSeconds);
        if (settings.SignSecret.Length == 0)
        {
            key = StoredKey(Path.Combine(sandbox.Value.DataFolder, KeyFileName), logger);
        }
        else
        {
            key = Encoding.UTF8.GetBytes(settings.SignSecret);
            if (key.Length < 32)
            {
                throw new InvalidOperationException("Sandbox:GameServer:SignSecret must be at least 32 characters.");
            }
        }
    }

    public TimeSpan Lifetime { get; }

    /// <summary>
    /// Without a configured secret the key is made once and kept (0600) in the data folder, so
    /// launch credentials, and the game screen's reconnect with them, survive a restart.
    /// </summary>
    private static byte[] StoredKey(string path, ILogger logger)
    {
        if (ReadKey(path) is { } kept)
        {
            return kept;
        }
        if (File.Exists(path))
        {
            logger.LogWarning("The game-server key in {Path} is unreadable; making a new one (earlier launch credentials are refused)", path);
        }
        var fresh = RandomNumberGenerator.GetBytes(32);
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = OwnerOnly.File;
        }
        using (var stream = new FileStream(temp, create))
        {
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(fresh)));
            stream.Flush(flushToDisk: true);
        }
        try
        {
            // Without overwriting: a sandbox starting beside this one on the same folder may have won the race.
            File.Move(temp, path, overwrite: ReadKey(path) is null);
        }
        catch (IOException) when (ReadKey(path) is { } theirs)
        {
            File.Delete(temp);
            return theirs;
        }
        logger.LogInformation("Made the game-server key in {Path}", path);
        return fresh;
    }

    private static byte[]? ReadKey(string path)
    {
        try
        {
            var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            OwnerOnly.Restrict(path);
            return key.Length >= 32 ? key : null;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public QelGameData Issue(long accountId, VarnakEdition edition)
    {
        var userId = PlayerId.Format(accountId);
        var time = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return new QelGameData(userId, Convert.ToHexStringLower(Mac(userId, time, edition)), time);
    }

    /// <summary>True for credentials this server issued, unexpired, for the player they name; gives the player's account and edition.</summary>
    public bool TryVerify(string? userId, string? sign, string? requestTime, out long accountId, out VarnakEdition edition)
    {
        accountId = 0;
        edition = VarnakEdition.Normal;
        if (!PlayerId.TryParse(userId, out var account)
            || !long.TryParse(requestTime, NumberStyles.None, CultureInfo.InvariantCulture, out var time)
            || time > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()
            || sign is not { Length: SignBytes * 2 })
        {
            return false;
        }
        var age = clock.GetUtcNow() - DateTimeOffset.FromUnixTimeMilliseconds(time);
        if (age > Lifetime || age < -AllowedFutureSkew)
        {
            return false;
        }
        Span<byte> given = stackalloc byte[SignBytes];
        if (Convert.FromHexString(sign, given, out _, out var written) != System.Buffers.OperationStatus.Done || written != SignBytes)
        {
            return false;
        }
        var found = false;
        foreach (var candidate in Enum.GetValues<VarnakEdition>())
        {
            if (CryptographicOperations.FixedTimeEquals(given, Mac(userId!, time, candidate)))
            {
                edition = candidate;
                found = true;
            }
        }
        accountId = found ? account : 0;
        return found;
    }

    private byte[] Mac(string userId, long time, VarnakEdition edition) =>
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"varnak-launch\n{userId}\n{time}\n{edition}")));
}
