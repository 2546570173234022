using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell;

/// <summary>
/// Hostile variations of well-formed answers, for every record the app reads from a server or a file: a record read
/// either comes back or fails with <see cref="JsonException"/> (the one failure every caller handles), and a game-server
/// text is always classified, a result or push it lets through being usable as it is. Deterministic for a seed.
/// </summary>
public static class ResponseFuzz
{
    /// <summary>Every response record of the app (names ending in Res or Response), the picture index and the content catalog.</summary>
    public static IReadOnlyList<Type> RecordTypes { get; } = typeof(SpinResponse).Assembly.GetTypes()
        .Where(t => t.IsClass && !t.IsAbstract && t.IsPublic && (t.Name.EndsWith("Res", StringComparison.Ordinal) || t.Name.EndsWith("Response", StringComparison.Ordinal)))
        .Append(typeof(Lobby.App.Shell.Catalog.ImageCacheFile))
        .Append(typeof(RemoteAssetCatalog).Assembly.GetType("Lobby.Engine.Platform.CatalogDocument", throwOnError: true)!)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    /// <summary>Game-server texts of every kind the game screen tells apart.</summary>
    public static IReadOnlyList<string> GameMessages { get; } =
    [
        Sample(typeof(SpinResponse)),
        """{"grid":[[1,2,3,4],[5,6,7,8],[9,10,11,12],[13,1,2,3],[4,5,6,7]],"payout":40,"freeGames":1,"freeGrids":[{"unique":2,"grid":[[1,2,3,4],[5,6,7,8],[9,10,11,12],[13,1,2,3],[4,5,6,7]],"payout":8,"rate":0.5,"SymbolMatches":{"7":{"count":1,"rowCount":3}},"multiplierNumbers":[2,3]}],"symbolMatches":{"12":{"count":2,"rowCount":4}},"userData":{"userId":"u1","amount":99.5,"gold":3}}""",
        """{"data":{"userId":"u1","gold":45.9,"amount":777.7}}""",
        """{"status":400,"message":"Insufficient balance"}""",
        """{"error":"no spin"}""",
    ];

    private static readonly string[] HostileValues =
    [
        "null", "\"\\ud800\"", "\"\\udc00\"", "\"a\\ud83d\"", "\"\\ud83d\\ude00\"", "\"\"", "\" \"", "\"x\"", "\"12.50\"", "\"-\"",
        "0", "-1", "1.5", "5.0", "1e400", "-1e400", "1e-400", "99999999999999999999999", "-9223372036854775809", "4294967296",
        "true", "false", "[]", "{}", "[null]", "[[null]]", "[[]]", "{\"\":null}", "{\"7\":null}", "\"\\u0000\"",
        new string('[', 70) + new string(']', 70), "\"" + new string('\u1004', 2000) + "\"",
    ];

    private const string InsertChars = "{}[]\":,\\ 0123456789-.eEtrunlfa\u1000\uFEFF";

    /// <summary>A well-formed JSON text of <paramref name="type"/> with every field filled in.</summary>
    public static string Sample(Type type)
    {
        var text = new StringBuilder();
        WriteSample(text, type, depth: 0);
        return text.ToString();
    }

    /// <summary>Runs <paramref name="inputs"/> inputs spread over every record type and the game messages; the failures found.</summary>
    public static IReadOnlyList<string> Run(int inputs, int seed)
    {
        var random = new Random(seed);
        var targets = RecordTypes.Select(t => (type: (Type?)t, sample: Sample(t)))
            .Concat(GameMessages.Select(m => (type: (Type?)null, sample: m)))
            .ToArray();
        var failures = new List<string>();
        for (var i = 0; i < inputs && failures.Count < 20; i++)
        {
            var (type, sample) = targets[i % targets.Length];
            var input = Mutate(sample, random);
            var failure = type == null ? CheckGameMessage(input) : CheckRecord(type, input);
            if (failure != null) failures.Add($"{type?.Name ?? "game message"}: {failure}\n    input: {Shorten(input)}");
        }
        return failures;
    }

    /// <summary>Null when reading <paramref name="json"/> as <paramref name="type"/> succeeds or fails as callers expect.</summary>
    public static string? CheckRecord(Type type, string json)
    {
        try
        {
            JsonRecords.FromJson(json, type);
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>Null when the text is classified and a result or push it lets through can be used as it stands.</summary>
    public static string? CheckGameMessage(string text)
    {
        try
        {
            var message = SpinMessages.Classify(text);
            switch (message.Kind)
            {
                case ServerMessageKind.SpinResult:
                    var result = message.Result!;
                    SpinMessages.ConvertListToMatrix(result.grid!, subtractOne: true);
                    _ = SpinMessages.WholeNumber(result.userData!.amount) + SpinMessages.WholeNumber(result.userData.gold);
                    foreach (var game in result.freeGrids!) FreeGameData.From(game);
                    break;
                case ServerMessageKind.BalancePush:
                    _ = SpinMessages.WholeNumber(message.Balances!.amount);
                    break;
                case ServerMessageKind.Unreadable when message.ParseError.Length == 0:
                    return "unreadable without a reason";
            }
            return null;
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>One to three edits: a value or key swapped for a hostile one, a cut, a character dropped, added or doubled.</summary>
    public static string Mutate(string sample, Random random)
    {
        var text = sample;
        var edits = 1 + random.Next(3);
        for (var e = 0; e < edits; e++)
        {
            var spans = ValueSpans(text);
            var choice = random.Next(10);
            if (choice < 6 && spans.Count > 0)
            {
                var (start, length, isKey) = spans[random.Next(spans.Count)];
                var replacement = isKey
                    ? (random.Next(3) switch { 0 => "\"\\ud800\"", 1 => Quote(KeyOf(text, start, length).ToUpperInvariant()), _ => "\"\"" })
                    : HostileValues[random.Next(HostileValues.Length)];
                text = string.Concat(text.AsSpan(0, start), replacement, text.AsSpan(start + length));
            }
            else if (text.Length > 0)
            {
                var at = random.Next(text.Length);
                text = choice switch
                {
                    6 => text[..at],
                    7 => text.Remove(at, 1),
                    8 => text.Insert(at, InsertChars[random.Next(InsertChars.Length)].ToString()),
                    _ => text.Insert(at, text.Substring(at, Math.Min(text.Length - at, 1 + random.Next(12)))),
                };
            }
        }
        return text;
    }

    /// <summary>Where the values (scalars and whole containers) and keys of a JSON text stand, in UTF-16 positions.</summary>
    private static List<(int Start, int Length, bool IsKey)> ValueSpans(string text)
    {
        var spans = new List<(int, int, bool)>();
        var bytes = Encoding.UTF8.GetBytes(text);
        var charAt = CharPositions(text, bytes.Length);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 256 });
        var open = new Stack<int>();
        try
        {
            while (reader.Read())
            {
                var start = (int)reader.TokenStartIndex;
                var end = reader.TokenType switch
                {
                    JsonTokenType.StartObject or JsonTokenType.StartArray => -1,
                    JsonTokenType.EndObject or JsonTokenType.EndArray => start + 1,
                    JsonTokenType.PropertyName or JsonTokenType.String => start + reader.ValueSpan.Length + 2,
                    _ => start + reader.ValueSpan.Length,
                };
                if (end < 0) open.Push(start);
                else
                {
                    if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) start = open.Pop();
                    spans.Add((charAt[start], charAt[end] - charAt[start], reader.TokenType == JsonTokenType.PropertyName));
                }
            }
        }
        catch (JsonException)
        {
            // A text broken by an earlier edit: the spans found before the break are still good.
        }
        return spans;
    }

    /// <summary>For each UTF-8 byte position of <paramref name="text"/> (and its end), the position of its character.</summary>
    private static int[] CharPositions(string text, int byteCount)
    {
        var map = new int[byteCount + 1];
        var b = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            var n = pair ? 4 : c < 0x80 ? 1 : c < 0x800 ? 2 : 3;
            for (var k = 0; k < n; k++) map[b + k] = i;
            b += n;
            if (pair) i++;
        }
        map[byteCount] = text.Length;
        return map;
    }

    private static string KeyOf(string text, int start, int length) => text.Substring(start + 1, length - 2);

    private static string Quote(string key) => "\"" + key + "\"";

    private static void WriteSample(StringBuilder text, Type type, int depth)
    {
        var inner = Nullable.GetUnderlyingType(type);
        if (inner != null) type = inner;
        if (type == typeof(string)) text.Append("\"ငွေ text\"");
        else if (type == typeof(bool)) text.Append("true");
        else if (type.IsEnum) text.Append('0');
        else if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) text.Append("12.5");
        else if (type.IsPrimitive) text.Append('7');
        else if (type == typeof(JsonElement)) text.Append("{\"a\":[1,\"b\"]}");
        else if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            text.Append('[');
            WriteSample(text, element, depth + 1);
            text.Append(',');
            WriteSample(text, element, depth + 1);
            text.Append(']');
        }
        else if (typeof(IDictionary).IsAssignableFrom(type))
        {
            text.Append("{\"7\":");
            WriteSample(text, type.GetGenericArguments()[1], depth + 1);
            text.Append('}');
        }
        else if (depth > 6) text.Append("null");
        else
        {
            text.Append('{');
            var first = true;
            foreach (var field in FieldsOf(type))
            {
                if (!first) text.Append(',');
                first = false;
                text.Append('"').Append(field.Name).Append("\":");
                WriteSample(text, field.FieldType, depth + 1);
            }
            text.Append('}');
        }
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        return chain.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute)) && !f.IsInitOnly);
    }

    private static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "...";
}
