using Lobby.Bench.BackOffice;

// tour OUT_DIR                 the console in headless Chromium, screenshots in OUT_DIR
// dashboard [SPINS] [PLAYERS]  dashboard response times over a generated store
var mode = args.Length > 0 ? args[0] : "";
return mode switch
{
    "tour" => await Tour.RunAsync(args.Length > 1 ? args[1] : "out/backoffice"),
    "dashboard" => await DashboardBench.RunAsync(
        args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000,
        args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10_000),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: tour OUT_DIR | dashboard [SPINS] [PLAYERS]");
    return 2;
}
