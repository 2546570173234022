/*
 * Starts the desktop app, or runs the text command instead when the first argument is exactly
 * text; the exit code is 2 for bad options and 0 for help.
 */
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTrace.Mark("Main");
        // Checked before the option parser, which therefore never sees these arguments.
        if (args.Length > 0 && args[0] == "text") return TextCommand.Run(args[1..], Console.In, Console.OpenStandardOutput());

        var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable, Path.Combine(AppContext.BaseDirectory, "lobby.json"), out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Lobby.Desktop: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        return DesktopApp.Run(options);
    }
}
