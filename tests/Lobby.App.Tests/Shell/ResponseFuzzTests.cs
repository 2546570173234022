using Lobby.App.ReelGame.Protocol;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell;

/// <summary>
/// A short run of the answer fuzzer; bench/fuzz.sh runs it with a million inputs (LOBBY_FUZZ_INPUTS). The seed is
/// fixed so a failure here is the same failure on every run.
/// </summary>
public sealed class ResponseFuzzTests
{
    [Fact]
    public void Hostile_answers_to_every_record_fail_only_as_json_exceptions_and_game_texts_are_always_classified()
    {
        var inputs = int.TryParse(Environment.GetEnvironmentVariable("LOBBY_FUZZ_INPUTS"), out var n) ? n : 30_000;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("LOBBY_FUZZ_SEED"), out var s) ? s : 20251225;
        var failures = ResponseFuzz.Run(inputs, seed);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_fuzzer_covers_every_response_record_with_samples_the_app_reads()
    {
        var names = ResponseFuzz.RecordTypes.Select(t => t.Name).ToArray();
        Assert.Superset(new HashSet<string> { "LoginRes", "UserRes", "AllinfoRes", "GetSlotGameRes", "ProductRes", "QelGameRes", "SpinResponse", "ImageCacheFile", "CatalogDocument" }, names.ToHashSet());
        foreach (var type in ResponseFuzz.RecordTypes) JsonRecords.FromJson(ResponseFuzz.Sample(type), type);
        Assert.All(ResponseFuzz.GameMessages, m => Assert.NotEqual(ServerMessageKind.Unreadable, SpinMessages.Classify(m).Kind));
    }
}
