namespace Lobby.Sandbox.Api.Records;

/// <summary>The login answer, sent bare (no envelope). Refresh tokens are not issued: the app never uses one, so the fields stay empty.</summary>
public sealed record LoginRes(string Token, string TokenExpiredAt, string RefreshToken, string RefreshTokenExpiredAt);
