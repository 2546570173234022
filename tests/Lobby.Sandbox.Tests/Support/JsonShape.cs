using System.Text.Json;

namespace Lobby.Sandbox.Tests.Support;

/// <summary>
/// Checks that a JSON object has exactly the given keys, in the given order, each of the given kind:
/// "string", "number", "bool", "object", "array", "null", a "?" suffix also allowing null, or "any".
/// </summary>
public static class JsonShape
{
    public static void Assert(JsonElement element, params string[] keysAndKinds)
    {
        Xunit.Assert.Equal(JsonValueKind.Object, element.ValueKind);
        var expected = keysAndKinds.Select(k => k.Split(':')).Select(p => (Key: p[0], Kind: p[1])).ToList();
        var actual = element.EnumerateObject().ToList();
        Xunit.Assert.Equal(expected.Select(e => e.Key), actual.Select(a => a.Name));
        foreach (var (e, a) in expected.Zip(actual))
        {
            Xunit.Assert.True(Matches(e.Kind, a.Value.ValueKind), $"{e.Key}: expected {e.Kind}, got {a.Value.ValueKind}");
        }
    }

    /// <summary>The envelope's four keys, with <paramref name="dataKind"/> for data.</summary>
    public static void AssertEnvelope(JsonElement element, string dataKind) =>
        Assert(element, "timestamp:string", "errorCode:string", "data:" + dataKind, "message:string");

    private static bool Matches(string kind, JsonValueKind actual)
    {
        if (kind == "any")
        {
            return true;
        }
        if (kind.EndsWith('?'))
        {
            return actual == JsonValueKind.Null || Matches(kind.TrimEnd('?'), actual);
        }
        return kind switch
        {
            "string" => actual == JsonValueKind.String,
            "number" => actual == JsonValueKind.Number,
            "bool" => actual is JsonValueKind.True or JsonValueKind.False,
            "object" => actual == JsonValueKind.Object,
            "array" => actual == JsonValueKind.Array,
            "null" => actual == JsonValueKind.Null,
            _ => throw new ArgumentException("unknown kind " + kind),
        };
    }
}
