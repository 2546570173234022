namespace Lobby.Engine.Raylib;

/// <summary>The process's resident memory, as the kernel reports it.</summary>
public static class ProcessMemory
{
    /// <summary>VmRSS in megabytes; 0 where /proc is not there.</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    var kb = line[6..].Trim().Split(' ')[0];
                    return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
                }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
