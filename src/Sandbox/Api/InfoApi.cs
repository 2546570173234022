/*
 * Builds the operator's info answer from SandboxOptions on each request. Only the Published
 * timestamp is shared between calls; the contacts and version block are assembled anew.
 */
using Lobby.Sandbox.Api.Records;
using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Api;

/// <summary>The operator's info record: announcement, support contacts, current app version.</summary>
public static class InfoApi
{
    /// <summary>
    /// Taken once per process when the class is initialised, so repeated answers carry the same
    /// dates until a restart.
    /// </summary>
    private static readonly DateTimeOffset Published = DateTimeOffset.UtcNow;

    public static IEndpointRouteBuilder MapInfoApi(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPlayerApi().MapGet("infos", GetInfo);
        return endpoints;
    }

    internal static JsonHttpResult<ApiEnvelope<AllInfoData>> GetInfo(IOptions<SandboxOptions> options)
    {
        var settings = options.Value;
        var contacts = new List<Contact>();
        // An empty setting leaves its contact out of the list, so clients may receive none, one or
        // both.
        if (settings.Telegram.Length > 0)
        {
            contacts.Add(new Contact("Telegram", settings.Telegram, ""));
        }
        if (settings.Viber.Length > 0)
        {
            contacts.Add(new Contact("Viber", settings.Viber, ""));
        }
        var version = settings.Version;
        // Description carries the download address, not prose. Version and Id are constants; the
        // configured release is in VersionCode and VersionName.
        var versionSetting = new VersionSetting(
            Version: 1,
            CreatedAt: Published,
            UpdatedAt: Published,
            CreatedBy: "operator",
            UpdatedBy: "operator",
            Id: 1,
            Title: version.Title,
            Description: version.DownloadUrl,
            ForgotPasswordUrl: version.ForgotPasswordUrl,
            VersionCode: version.VersionCode,
            VersionName: version.VersionName,
            ForceUpdate: version.ForceUpdate);
        return ApiResults.Ok(new AllInfoData([], settings.Announcement, settings.TermsAndConditions, [], contacts, versionSetting));
    }
}
