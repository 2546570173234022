using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Game.Rules;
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

    public LaunchSigner(IOptions<GameServerOptions> options, TimeProvider clock, ILogger<LaunchSigner> logger)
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
            key = RandomNumberGenerator.GetBytes(32);
            logger.LogWarning("No Sandbox:GameServer:SignSecret configured: generated a random game-server key for this run; launch credentials from before a restart will be refused");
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
