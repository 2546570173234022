/*
 * Runs the sandbox behind an https address, once with a certificate and once without. The first
 * test makes a short-lived self-signed certificate, saves it as a password-protected PFX in a
 * temporary folder, points the options at it and calls the running server. The second expects the
 * start itself to fail validation.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Tests.Api;

public sealed class HttpsTests
{
    [Fact]
    public async Task With_a_certificate_the_sandbox_serves_https_and_names_wss_for_sockets()
    {
        using var folder = new TempFolder();
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var pfx = Path.Combine(folder.Path, "sandbox.pfx");
        await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pfx, "pfx-pass"));

        var options = SandboxHost.DefaultOptions(Path.Combine(folder.Path, "data"));
        // Port 0 lets the system pick a free port, so the real address is known only from BaseUrl
        // after the start.
        options.Listen = "https://127.0.0.1:0";
        options.Certificate.Path = pfx;
        options.Certificate.Password = "pfx-pass";
        await using var sandbox = await SandboxServer.StartAsync(options);

        Assert.Equal("https", sandbox.BaseUrl.Scheme);
        Assert.Equal("wss", sandbox.WebSocketBaseUrl.Scheme);
        var thumbprint = certificate.Thumbprint;
        // No authority vouches for a self-signed certificate, so the default check would reject
        // it. Comparing thumbprints accepts this one certificate and still fails the call if the
        // server presents another.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == thumbprint };
        using var http = new HttpClient(handler) { BaseAddress = sandbox.BaseUrl };
        Assert.Equal("ok", await http.GetStringAsync("health"));
    }

    [Fact]
    public async Task Https_without_a_certificate_is_a_clear_start_up_error()
    {
        using var folder = new TempFolder();
        var options = SandboxHost.DefaultOptions(folder.Path);
        options.Listen = "https://127.0.0.1:0";
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() => SandboxServer.StartAsync(options));
        Assert.Contains("Certificate", error.Message);
    }
}
