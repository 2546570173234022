namespace Lobby.Sandbox.Operations;

/// <summary>How the console log is written, bound from "Sandbox:Log" (environment: "Sandbox__Log__Format").</summary>
public sealed class LogOptions
{
    public const string Section = "Sandbox:Log";

    /// <summary>"simple": one readable line per event; "json": one JSON object per line for a log collector.</summary>
    public string Format { get; set; } = "simple";
}
