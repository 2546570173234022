using Lobby.Sandbox.Content;
using Lobby.Sandbox.Game.Simulation;
using Lobby.Sandbox.Operations;
using Microsoft.Extensions.Options;

// The simulation verb runs the reel game's return-to-player check and needs no web host.
if (args.Length > 0 && args[0] == "simulate") return SimulateCommand.Run(args[1..]);

Lobby.Sandbox.RunningSandbox sandbox;
try
{
    sandbox = await Lobby.Sandbox.SandboxServer.StartAsync(args);
}
catch (Exception e) when (e is OptionsValidationException or ContentMissingException or ConfigFileException)
{
    // A setting to fix or content to build: the message says which, a stack trace would only bury it.
    Console.Error.WriteLine("sandbox: " + e.Message);
    return 1;
}
await using (sandbox)
{
    await sandbox.WaitForShutdownAsync();
}
return 0;

public partial class Program;
