namespace Lobby.Bench.Text;

/// <summary>The app's Burmese texts (burmese-texts.txt beside the benchmark) and the 50-label screen taken from them.</summary>
public static class TextSet
{
    public const int ScreenSize = 50;

    private static readonly Lazy<string[]> AllTexts = new(() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Text", "burmese-texts.txt"))
            .Where(line => line.Length > 0).ToArray());

    public static string[] All => AllTexts.Value;

    /// <summary>Every n-th text, so the screen mixes short buttons and long notices like a real one.</summary>
    public static string[] Screen
    {
        get
        {
            var all = All;
            return Enumerable.Range(0, ScreenSize).Select(i => all[i * all.Length / ScreenSize]).ToArray();
        }
    }
}
