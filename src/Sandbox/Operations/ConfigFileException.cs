namespace Lobby.Sandbox.Operations;

/// <summary>The settings file named by "--config" is missing or not JSON.</summary>
public sealed class ConfigFileException(string message) : Exception(message);
