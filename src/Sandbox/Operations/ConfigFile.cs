using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;

namespace Lobby.Sandbox.Operations;

/// <summary>
/// "--config FILE": an operator's settings file (JSON, shaped like appsettings.json), e.g. /etc/lobby-sandbox/sandbox.json
/// under systemd. It overrides appsettings.json beside the sandbox; the environment and the command line override it.
/// </summary>
internal static class ConfigFile
{
    public const string Switch = "--config";

    public static void Add(ConfigurationManager configuration, string[] args)
    {
        var at = Array.IndexOf(args, Switch);
        if (at < 0)
            return;
        if (at + 1 >= args.Length || args[at + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ConfigFileException($"{Switch} needs the path of a settings file.");
        var path = Path.GetFullPath(args[at + 1]);
        if (!File.Exists(path))
            throw new ConfigFileException($"The settings file {path} does not exist.");
        try
        {
            // Read here, so a broken file stops the start with its name instead of a trace from deep in the host.
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new ConfigFileException($"The settings file {path} cannot be read: {e.Message}");
        }
        var file = new ConfigurationBuilder().AddJsonFile(path, optional: false, reloadOnChange: false).Sources[0];
        // Just before the unprefixed environment variables, which come after appsettings.json.
        var environment = configuration.Sources.ToList().FindLastIndex(s => s is EnvironmentVariablesConfigurationSource { Prefix: null or "" });
        configuration.Sources.Insert(environment < 0 ? configuration.Sources.Count : environment, file);
    }
}
