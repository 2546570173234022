using Lobby.Sandbox.Game.Simulation;

// The simulation verb runs the reel game's return-to-player check and needs no web host.
if (args.Length > 0 && args[0] == "simulate") return SimulateCommand.Run(args[1..]);

await using var sandbox = await Lobby.Sandbox.SandboxServer.StartAsync(args);
await sandbox.WaitForShutdownAsync();
return 0;

public partial class Program;
