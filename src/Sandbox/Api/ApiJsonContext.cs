using System.Text.Json;
using System.Text.Json.Serialization;
using Lobby.Sandbox.Api.Records;

namespace Lobby.Sandbox.Api;

/// <summary>
/// Compiled serializers for the player API's records (camelCase, declaration order), so answering a
/// user refresh does not walk the records by reflection. Types not listed fall back to reflection.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ApiEnvelope<object?>))]
[JsonSerializable(typeof(ApiEnvelope<UserData>))]
[JsonSerializable(typeof(ApiEnvelope<RegisterData>))]
[JsonSerializable(typeof(ApiEnvelope<AllInfoData>))]
[JsonSerializable(typeof(ApiEnvelope<PageData<GetSlotContent>>))]
[JsonSerializable(typeof(ApiEnvelope<PageData<ProductDataContent>>))]
[JsonSerializable(typeof(ApiEnvelope<PageData<SlotGameContent>>))]
[JsonSerializable(typeof(ApiEnvelope<Profile.Records.VipLeveldata>))]
[JsonSerializable(typeof(ApiEnvelope<IReadOnlyList<Profile.Records.BonusData>>))]
[JsonSerializable(typeof(ApiEnvelope<Profile.Records.ClaimBonusData>))]
[JsonSerializable(typeof(Profile.Records.NameChange))]
[JsonSerializable(typeof(Profile.Records.UploadProfile))]
[JsonSerializable(typeof(Profile.Records.BindAccountPut))]
[JsonSerializable(typeof(LoginRes))]
internal sealed partial class ApiJsonContext : JsonSerializerContext;
