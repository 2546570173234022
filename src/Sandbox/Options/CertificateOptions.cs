namespace Lobby.Sandbox.Options;

/// <summary>A PKCS#12 file for HTTPS and WSS; the password belongs in the environment, not in appsettings.json.</summary>
public sealed class CertificateOptions
{
    public string Path { get; set; } = "";

    public string Password { get; set; } = "";

    public bool IsConfigured => Path.Length > 0;
}
