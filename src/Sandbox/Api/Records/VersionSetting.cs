/*
 * Version block of AllInfoData; InfoApi gives both dates the same value and puts the download
 * address in Description.
 */
namespace Lobby.Sandbox.Api.Records;

public sealed record VersionSetting(
    int? Version,
    DateTimeOffset? CreatedAt,
    DateTimeOffset? UpdatedAt,
    string CreatedBy,
    string UpdatedBy,
    int? Id,
    string Title,
    string Description,
    string ForgotPasswordUrl,
    string VersionCode,
    string VersionName,
    bool? ForceUpdate);
