/*
 * Pins down how JsonRecords maps public fields to JSON and back, using small record classes
 * declared here as samples. Writing is compared with exact text, so field order, nulls, enum
 * numbers and escaping are all part of the contract. Reading is lenient about key casing, extra or
 * missing keys and numbers in quotes, but input it can't read has to surface as a JsonException.
 * Most read tests go through UserData, whose field defaults show whether a key was applied or left
 * alone.
 */
using System.Text.Json;
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

public sealed class JsonRecordsTests
{
    public class EnvelopeBase
    {
        public string timestamp = "";
        public string errorCode = "";
    }

    public sealed class UserRes : EnvelopeBase
    {
        public UserData? data;
        public string message = "";
    }

    public sealed class UserData
    {
        public string id = "";
        public string fullName = "";
        public long balance;
        public double gold;
        /// <summary>
        /// A default other than 0 lets a test tell a missing key from a number that was read as
        /// zero.
        /// </summary>
        public int selectedProfile = -1;
        public int? vipLevel;
        public double? bonus;
        public bool isGuest;
        public List<int> levels = [];
        public string[]? tags;
        public Dictionary<string, int> matches = [];
        public BalanceKind kind;
        /// <summary>
        /// The attribute keeps the field out of the written text, and its initial value is still
        /// there after a read.
        /// </summary>
        [NonSerialized] public string cached = "not sent";
        /// <summary>
        /// This field and the next differ only in case, so reading has to prefer an exact match,
        /// and their order decides who gets a loose one.
        /// </summary>
        public string Name = "";
        public string name = "";
    }

    public enum BalanceKind { Main = 0, Gold = 1 }

    public sealed class LoginReq
    {
        public string username = "aung";
        public string? password;
        public int agentId = 7;
        /// <summary>
        /// One half is exact in binary, so the float is written as 0.5 with no rounding digits.
        /// </summary>
        public float ratio = 0.5f;
        public int? optional;
        public string text = "ငွေ \"quoted\"";
    }

    [Fact]
    public void Writing_follows_declaration_order_with_nulls_numbers_and_unescaped_text()
    {
        Assert.Equal("{\"username\":\"aung\",\"password\":null,\"agentId\":7,\"ratio\":0.5,\"optional\":null,\"text\":\"ငွေ \\\"quoted\\\"\"}",
            JsonRecords.ToJson(new LoginReq()));

        var res = new UserRes { timestamp = "t", data = new UserData { id = "U1", kind = BalanceKind.Gold, vipLevel = 3 } };
        var json = JsonRecords.ToJson(res);
        // Fields of the base class come first: timestamp and errorCode precede data although
        // UserRes declares only data and message.
        Assert.StartsWith("{\"timestamp\":\"t\",\"errorCode\":\"\",\"data\":{\"id\":\"U1\",", json);
        Assert.EndsWith(",\"message\":\"\"}", json);
        Assert.Contains("\"vipLevel\":3,\"bonus\":null,", json);
        // Enums are written as their number, here 1 for Gold, not as their name.
        Assert.Contains("\"kind\":1,\"Name\":\"\",\"name\":\"\"", json);
        Assert.DoesNotContain("cached", json);
    }

    [Fact]
    public void Reading_round_trips_a_record()
    {
        var original = new UserRes
        {
            timestamp = "2024-01-01T00:00:00",
            data = new UserData
            {
                id = "U9", balance = 9_000_000_000, gold = 12.25, vipLevel = 2, bonus = 0.1, isGuest = true,
                levels = [1, 2, 3], tags = ["a", "b"], matches = new() { ["3"] = 2 }, kind = BalanceKind.Gold,
            },
        };
        var back = JsonRecords.FromJson<UserRes>(JsonRecords.ToJson(original));
        // The records are plain classes without value equality, so the two objects are compared
        // through their written text.
        Assert.Equal(JsonRecords.ToJson(original), JsonRecords.ToJson(back));
        // Nine billion is beyond the int range, so this fails if the value passes through 32 bits
        // anywhere.
        Assert.Equal(9_000_000_000, back.data!.balance);
        Assert.Equal(["a", "b"], back.data.tags!);
    }

    [Fact]
    public void Exact_names_win_over_case_insensitive_ones_whatever_the_key_order()
    {
        // An exact key wins whether loose ones come before or after it, so fullName ends as
        // "exact". ID has only a loose match and still lands in id. NAME matches both Name and
        // name loosely and goes to Name, which is declared first, leaving name empty.
        var data = JsonRecords.FromJson<UserData>("""{"FULLNAME":"loose","fullName":"exact","FullName":"late loose","ID":"U1","NAME":"n"}""");
        Assert.Equal("exact", data.fullName);
        Assert.Equal("U1", data.id);
        Assert.Equal("n", data.Name);
        Assert.Equal("", data.name);

        var both = JsonRecords.FromJson<UserData>("""{"name":"lower","Name":"upper"}""");
        Assert.Equal(("upper", "lower"), (both.Name, both.name));
    }

    [Fact]
    public void Extra_keys_are_ignored_and_missing_keys_keep_defaults()
    {
        // The unknown keys hold nested objects and arrays, so the reader must skip whole values to
        // stay in step with the keys that follow.
        var res = JsonRecords.FromJson<UserRes>("""
            {"timestamp":"now","unknown":{"deep":[1,{"x":null}]},"data":{"id":"U2","extra":[true],"vipLevel":null,"balance":null},"more":1}
            """);
        Assert.Equal("now", res.timestamp);
        Assert.Equal("", res.message);
        var data = res.data!;
        Assert.Equal("U2", data.id);
        Assert.Equal(-1, data.selectedProfile);
        Assert.Null(data.vipLevel);
        Assert.Null(data.bonus);
        // A null for a number that can't hold null is accepted and leaves 0, while the nullable
        // vipLevel becomes null.
        Assert.Equal(0, data.balance);
        Assert.Empty(data.levels);
        Assert.Null(data.tags);
        Assert.Equal("not sent", data.cached);
    }

    /// <summary>
    /// An empty string counts as no number: 0 for balance, null for vipLevel. 1500.0 fits an
    /// integer field because its fraction is zero. The gold row expects balance 0 only because that
    /// key is absent; its own value is checked separately in the body.
    /// </summary>
    [Theory]
    [InlineData("""{"balance":"1500"}""", 1500L, null)]
    [InlineData("""{"balance":1500.0}""", 1500L, null)]
    [InlineData("""{"balance":"","vipLevel":""}""", 0L, null)]
    [InlineData("""{"vipLevel":"4"}""", 0L, 4)]
    [InlineData("""{"gold":"12.5"}""", 0L, null)]
    public void Numbers_given_as_strings_are_read(string json, long balance, int? vipLevel)
    {
        var data = JsonRecords.FromJson<UserData>(json);
        Assert.Equal(balance, data.balance);
        Assert.Equal(vipLevel, data.vipLevel);
        if (json.Contains("gold")) Assert.Equal(12.5, data.gold);
        // The leniency works the other way too: a bare number read into a string field becomes its
        // text.
        Assert.Equal("123", JsonRecords.FromJson<UserData>("""{"id":123}""").id);
    }

    /// <summary>
    /// Besides broken syntax, the rows cover well-formed JSON that does not fit the record: a
    /// top-level null or array, 1.5 for an int, and 3,000,000,000, which exceeds the int maximum of
    /// 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"id\":\"U1\"")]
    [InlineData("{\"id\":\"U1\"} trailing")]
    [InlineData("""{"balance":"lots"}""")]
    [InlineData("""{"selectedProfile":1.5}""")]
    [InlineData("""{"selectedProfile":3000000000}""")]
    [InlineData("""{"id":{"nested":1}}""")]
    [InlineData("""{"levels":"1,2"}""")]
    [InlineData("[1,2]")]
    // Escapes of lone surrogates, which no string can hold: in a value, a key, an enum, a number and a list.
    [InlineData("""{"id":"\ud800"}""")]
    [InlineData("""{"fullName":"ok \udc00 then"}""")]
    [InlineData("""{"\udfff":1}""")]
    [InlineData("""{"kind":"\ud800"}""")]
    [InlineData("""{"balance":"\ud800"}""")]
    [InlineData("""{"tags":["a","\ud83d"]}""")]
    public void Unreadable_input_throws_a_json_exception_with_a_message(string json)
    {
        // ThrowsAny also accepts types derived from JsonException, so callers can rely on catching
        // that one base type.
        var e = Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<UserData>(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_throw_a_json_exception()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so the string
        // is malformed below the JSON level.
        byte[] json = [.. "{\"id\":\""u8, 0xC3, 0x28, .. "\"}"u8];
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<UserData>(json));
        // The counterpart to the lone surrogates: a complete escaped pair is valid and joins into
        // one character.
        Assert.Equal("\U0001F600", JsonRecords.FromJson<UserData>("""{"id":"\ud83d\ude00"}""").id);
    }

    [Fact]
    public void A_type_mismatch_names_the_field()
    {
        var e = Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<UserRes>("""{"data":{"selectedProfile":"x"}}"""));
        // The message names the class that holds the field, not the path from the top, which would
        // read data.selectedProfile.
        Assert.Contains("UserData.selectedProfile", e.Message);
    }

    [Fact]
    public void Arrays_and_raw_elements_at_the_top_and_inside()
    {
        var list = JsonRecords.FromJson<List<UserData>>("""[{"id":"a"},{"id":"b"}]""");
        Assert.Equal(["a", "b"], list.Select(d => d.id));
        var raw = JsonRecords.FromJson<RawHolder>("""{"data":{"any":[1,"x"]}}""");
        Assert.Equal(JsonValueKind.Object, raw.data.ValueKind);
        // Writing the element after FromJson has returned shows that it stays usable beyond the
        // parse, and that its content comes back unchanged.
        Assert.Equal("{\"data\":{\"any\":[1,\"x\"]}}", JsonRecords.ToJson(raw));
        Assert.Equal("u", JsonRecords.FromJson<UserData>("""{"id":"u"}"""u8).id);
    }

    public sealed class RawHolder
    {
        public JsonElement data;
    }
}
