/*
 * Payload of the infos answer; InfoApi sends both image lists empty.
 */
namespace Lobby.Sandbox.Api.Records;

public sealed record AllInfoData(
    IReadOnlyList<string> BannerImages,
    string Announcement,
    string TermsAndConditions,
    IReadOnlyList<string> PromotionImages,
    IReadOnlyList<Contact> Contacts,
    VersionSetting? VersionSetting);
