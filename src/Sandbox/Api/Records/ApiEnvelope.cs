namespace Lobby.Sandbox.Api.Records;

/// <summary>The envelope of every answer but the login answer. Success is told by the HTTP status; <see cref="ErrorCode"/> only names the failure.</summary>
public sealed record ApiEnvelope<T>(string Timestamp, string ErrorCode, T Data, string Message);
