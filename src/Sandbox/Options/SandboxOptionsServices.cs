using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Options;

/// <summary>The one way the sandbox's settings are read: the "Sandbox" section, checked before anything starts.</summary>
internal static class SandboxOptionsServices
{
    public static OptionsBuilder<SandboxOptions> AddSandboxOptions(this IServiceCollection services)
    {
        services.AddSingleton<IValidateOptions<SandboxOptions>, SandboxOptionsValidator>();
        return services.AddOptions<SandboxOptions>()
            .BindConfiguration(SandboxOptions.Section)
            .PostConfigure(o => o.DataFolder = Path.GetFullPath(o.DataFolder.Length > 0
                ? o.DataFolder
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Lobby", "Sandbox")))
            .ValidateOnStart();
    }

    /// <summary>Where Kestrel listens for <see cref="SandboxOptions.Listen"/>: loopback names, any address, or an IP literal.</summary>
    public static (IPAddress? Address, bool Localhost, int Port)? ParseListen(string listen)
    {
        if (!Uri.TryCreate(listen, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.PathAndQuery != "/")
            return null;
        var host = uri.Host.Trim('[', ']');
        if (host == "localhost")
            return (null, true, uri.Port);
        return IPAddress.TryParse(host, out var address) ? (address, false, uri.Port) : null;
    }
}
