using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox;

/// <summary>A started sandbox. Dispose it to stop it.</summary>
public sealed class RunningSandbox : IAsyncDisposable
{
    private readonly WebApplication app;

    internal RunningSandbox(WebApplication app)
    {
        this.app = app;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The sandbox started without a listening address.");
        // Kestrel reports wildcard hosts as "[::]" or "0.0.0.0"; callers need an address they can dial.
        var uri = new UriBuilder(address);
        if (uri.Host is "[::]" or "0.0.0.0" or "+" or "*")
        {
            uri.Host = "127.0.0.1";
        }
        BaseUrl = new Uri(uri.Uri.GetLeftPart(UriPartial.Authority) + "/");
    }

    /// <summary>The address the API answers on, ending in a slash ("http://127.0.0.1:5080/"): the app's API base URL.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The base URL for WebSockets (game server, chat): ws or wss, no path.</summary>
    public Uri WebSocketBaseUrl => new UriBuilder(BaseUrl) { Scheme = BaseUrl.Scheme == "https" ? "wss" : "ws", Path = "" }.Uri;

    public IServiceProvider Services => app.Services;

    /// <summary>Completes when the host stops (Ctrl+C when run on its own).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
