/*
 * Reports readiness by asking the content store to check its built content: a normal return means
 * healthy, and missing, unreadable or malformed content means unhealthy.
 */
using Lobby.Sandbox.Content;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Lobby.Sandbox.Operations;

/// <summary>Ready while the content catalog the sandbox serves is on disk and readable.</summary>
internal sealed class ContentHealthCheck(ContentStore content) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            content.CheckBuilt();
            return Task.FromResult(HealthCheckResult.Healthy());
        }
        catch (Exception e) when (e is ContentMissingException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // The exception travels with the result, so the cause remains available for logging.
            return Task.FromResult(HealthCheckResult.Unhealthy("The content is missing or unreadable.", e));
        }
    }
}
