namespace Lobby.Sandbox.Api.Records;

/// <summary>Payload of the registration and account-generation answers.</summary>
public sealed record RegisterData(string Token, string TokenExpiredAt, string RefreshToken, string RefreshTokenExpiredAt);
