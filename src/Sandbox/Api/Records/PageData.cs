namespace Lobby.Sandbox.Api.Records;

/// <summary>One page of a list: the game list and both product lists share this shape.</summary>
public sealed record PageData<T>(IReadOnlyList<T> Content, int Page, int Size, int TotalElements);
