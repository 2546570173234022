/*
 * Supplies each edition's simulation text and the state of the content folder. Simulations are
 * costly, so the first request for an edition starts one on the thread pool, and later callers
 * share its result through the summaries dictionary. The folder is read from disk again on each
 * call, so its state follows changes to the files.
 */
using System.Collections.Concurrent;
using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Catalog;
using Lobby.Sandbox.Content;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Simulation;

namespace Lobby.Sandbox.Admin;

/// <summary>
/// The system page's figures that do not change while the process runs: each edition's computed return with a
/// short seeded simulation (the same seed gives the same figures, so it runs once), and the content's state.
/// </summary>
internal sealed class ConsoleInsight(ContentStore content, GameCatalog catalog)
{
    public const long SimulatedSpins = 200_000;

    private readonly ConcurrentDictionary<VarnakEdition, Lazy<Task<string>>> summaries = new();

    public async Task<IReadOnlyList<(string Edition, string Summary)>> SimulationsAsync()
    {
        var list = new List<(string, string)>();
        foreach (var edition in FloorStats.Editions)
        {
            // GetOrAdd may run its factory more than once when callers race, but only the stored
            // Lazy is returned and asked for its Value, so an edition is simulated once.
            var summary = summaries.GetOrAdd(edition, e => new Lazy<Task<string>>(() => Task.Run(() => Summarise(e))));
            list.Add((edition.ToString(), await summary.Value));
        }
        return list;
    }

    /// <summary>
    /// A missing file or bundles folder gives "(none)", the default date or an empty list.
    /// </summary>
    public ContentState Content()
    {
        var hashFile = Path.Combine(content.Folder, ContentStore.HashFileName);
        var catalogFile = Path.Combine(content.Folder, ContentStore.CatalogFileName);
        var bundles = Path.Combine(content.Folder, "bundles");
        return new ContentState(
            content.Folder,
            File.Exists(hashFile) ? File.ReadAllText(hashFile).Trim() : "(none)",
            File.Exists(catalogFile) ? File.GetLastWriteTimeUtc(catalogFile) : default,
            catalog.Games.Count,
            Directory.Exists(bundles)
                ? Directory.EnumerateFiles(bundles).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), new FileInfo(f).Length)).ToList()
                : []);
    }

    private static string Summarise(VarnakEdition edition)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        SimulateCommand.Run(["--edition", edition.ToString().ToLowerInvariant(), "--spins", SimulatedSpins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "1", "--threads", "2"], output, errors);
        // Text from the error writer is appended, so it reaches the caller as part of the summary.
        return output.ToString() + errors;
    }
}
