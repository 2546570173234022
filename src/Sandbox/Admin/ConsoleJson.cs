using System.Text.Json.Serialization;

namespace Lobby.Sandbox.Admin;

/// <summary>The JSON the console reads back from the store: recorded grids and multipliers.</summary>
[JsonSerializable(typeof(int[][]))]
[JsonSerializable(typeof(int[]))]
internal sealed partial class ConsoleJson : JsonSerializerContext;
