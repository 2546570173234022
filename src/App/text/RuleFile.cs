using System.Collections.ObjectModel;
using System.Text.Json;

namespace Lobby.App.Text;

/// <summary>The two rule lists, read from the embedded rules.json. The file escapes every non-ASCII
/// code point as \uXXXX: many of the characters are combining marks that editors silently reorder or
/// normalise, and one changed code point breaks the conversion without any visible trace.</summary>
internal sealed class RuleFile
{
    public const string ResourceName = "Lobby.App.Text.rules.json";
    public const int UniRuleCount = 79;
    public const int ZGRuleCount = 118;

    private RuleFile(ReadOnlyCollection<Rule> uniRules, ReadOnlyCollection<Rule> zgRules)
    {
        UniRules = uniRules;
        ZGRules = zgRules;
    }

    public ReadOnlyCollection<Rule> UniRules { get; }

    public ReadOnlyCollection<Rule> ZGRules { get; }

    public static RuleFile Load()
    {
        using var stream = typeof(RuleFile).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"Embedded resource {ResourceName} is missing.");
        using var document = JsonDocument.Parse(stream);
        return new RuleFile(
            ReadList(document.RootElement, "UniRules", UniRuleCount),
            ReadList(document.RootElement, "ZGRules", ZGRuleCount));
    }

    private static ReadOnlyCollection<Rule> ReadList(JsonElement root, string name, int expectedCount)
    {
        var rules = new List<Rule>(expectedCount);
        foreach (var item in root.GetProperty(name).EnumerateArray())
        {
            // The numbers only guard against a lost or swapped line: order is everything in these lists.
            int number = item.GetProperty("n").GetInt32();
            if (number != rules.Count + 1)
                throw new InvalidDataException($"{name}: rule {number} found where rule {rules.Count + 1} belongs.");
            rules.Add(new Rule(item.GetProperty("From").GetString()!, item.GetProperty("To").GetString()!));
        }
        if (rules.Count != expectedCount)
            throw new InvalidDataException($"{name}: {rules.Count} rules, expected {expectedCount}.");
        return rules.AsReadOnly();
    }
}
