using Lobby.Sandbox.Content;

namespace Lobby.Sandbox.Options;

/// <summary>
/// Everything an operator sets for one sandbox instance. Bound from the "Sandbox" section of
/// appsettings.json, then environment variables ("Sandbox__Listen"), then the command line
/// ("--Sandbox:Listen=..." or the short switches of <see cref="SandboxServer"/>).
/// </summary>
public sealed class SandboxOptions
{
    public const string Section = "Sandbox";

    /// <summary>Where the server listens; port 0 picks a free port. "https://" needs <see cref="Certificate"/>.</summary>
    public string Listen { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Folder of the database and other state; empty means the user's local application data.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>
    /// Prefix of the absolute picture addresses in the game and product lists. Empty: the scheme and
    /// host of each request, which is right for a sandbox reached directly.
    /// </summary>
    public string PublicBaseUrl { get; set; } = "";

    /// <summary>Path of the game catalog; empty means Data/catalog.json beside the sandbox assembly.</summary>
    public string CatalogPath { get; set; } = "";

    /// <summary>Operator agents whose builds may call the API (the "agentCode" header).</summary>
    public List<AgentOptions> Agents { get; set; } = [];

    public StaffOptions Staff { get; set; } = new();

    public string Announcement { get; set; } = "ကြိုဆိုပါသည်။ Lobby မှ ကံကောင်းပါစေ။";

    public string TermsAndConditions { get; set; } = "";

    /// <summary>Support contact on Telegram: a user name or a short link.</summary>
    public string Telegram { get; set; } = "@lobby_support";

    /// <summary>Support contact on Viber: a "viber://" link.</summary>
    public string Viber { get; set; } = "viber://chat?number=%2B959000000000";

    public VersionOptions Version { get; set; } = new();

    /// <summary>Main balance every new account is given, through the ledger.</summary>
    public decimal StartingBalance { get; set; } = 10_000m;

    /// <summary>Largest request body accepted, in bytes; larger bodies get 413.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    public int TokenLifetimeDays { get; set; } = 365;

    /// <summary>PBKDF2-SHA256 iterations for new password hashes; stored with each hash, so raising it keeps old logins working.</summary>
    public int PasswordHashIterations { get; set; } = 100_000;

    public LoginLimitOptions LoginLimits { get; set; } = new();

    public GuestLimitOptions GuestLimits { get; set; } = new();

    public CertificateOptions Certificate { get; set; } = new();

    /// <summary>VIP levels and their bonuses, the profile pictures on offer.</summary>
    public Profile.ProfileOptions Profile { get; set; } = new();

    public ContentOptions Content { get; set; } = new();

    public StoreOptions Store { get; set; } = new();
}
