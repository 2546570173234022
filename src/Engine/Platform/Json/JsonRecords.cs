using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lobby.Engine.Platform;

/// <summary>
/// Maps records — classes (or structs) with public fields — to JSON and back; the field names are the keys.
/// <para>Writing: every public field, base type's first, in declaration order; null references as null,
/// integers as JSON numbers, enums as their numbers; non-finite floats (which JSON cannot hold) as null;
/// compact, with non-ASCII text (Burmese) left as it is.</para>
/// <para>Reading: a key goes to the field of exactly that name, else to the first field whose name matches
/// ignoring case — an exact match is never overwritten by a case-insensitive one, whatever the key order.
/// Keys without a field are ignored; fields without a key keep their initial value; JSON null leaves a
/// non-nullable number or bool at its initial value. Optional numbers are <c>int?</c>, <c>double?</c>, ...</para>
/// <para>Leniency, because servers are not always tidy: a number field also takes a string that holds a number
/// in invariant form ("12.50"), and an empty string as "no value"; a whole-number field takes a number with
/// a zero fraction (5.0); a string field also takes a number, as its literal text. Anything else that does not
/// fit (text in a number field, a fraction in an integer field, an object where a string belongs) throws.</para>
/// Every failure, malformed JSON included, is a <see cref="JsonException"/> whose message names the problem.
/// </summary>
public static class JsonRecords
{
    private const int MaxDepth = 64;

    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = Encoder, Indented = false, SkipValidation = true };
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth, CommentHandling = JsonCommentHandling.Disallow };

    public static string ToJson(object? record) => Encoding.UTF8.GetString(ToJsonUtf8(record));

    public static byte[] ToJsonUtf8(object? record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            if (record == null) writer.WriteNullValue();
            else Write(writer, record, RecordShape.Of(record.GetType()), 0);
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static T FromJson<T>(ReadOnlySpan<byte> utf8Json) => (T)FromJson(utf8Json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        return FromJson(Encoding.UTF8.GetBytes(json), type);
    }

    /// <summary>Reads one JSON value of the given type; JSON null at the top, empty or trailing text throws.</summary>
    public static object FromJson(ReadOnlySpan<byte> utf8Json, Type type)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
            if (!reader.Read()) throw new JsonException("The response is empty.");
            if (reader.TokenType == JsonTokenType.Null) throw new JsonException($"The JSON value is null where {type.Name} was expected.");
            var value = Read(ref reader, RecordShape.Of(type))!;
            if (reader.Read()) throw new JsonException($"Unexpected text after the JSON value at byte {reader.TokenStartIndex}.");
            return value;
        }
        catch (InvalidOperationException e)
        {
            // The reader's own way of refusing text it cannot decode: a lone surrogate escape ("\ud800") or bytes
            // that are not UTF-8. Callers handle one exception type, so it becomes that type.
            throw new JsonException("The JSON text cannot be decoded: " + e.Message, e);
        }
    }

    private static void Write(Utf8JsonWriter writer, object? value, RecordShape shape, int depth)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        if (depth > MaxDepth) throw new JsonException($"Records nest deeper than {MaxDepth} levels; is there a cycle through {shape.Type.Name}?");
        switch (shape.Kind)
        {
            case ShapeKind.String: writer.WriteStringValue((string)value); break;
            case ShapeKind.Bool: writer.WriteBooleanValue((bool)value); break;
            case ShapeKind.Int32: writer.WriteNumberValue((int)value); break;
            case ShapeKind.Int64: writer.WriteNumberValue((long)value); break;
            case ShapeKind.Int16: writer.WriteNumberValue((short)value); break;
            case ShapeKind.Byte: writer.WriteNumberValue((byte)value); break;
            case ShapeKind.UInt32: writer.WriteNumberValue((uint)value); break;
            case ShapeKind.UInt64: writer.WriteNumberValue((ulong)value); break;
            case ShapeKind.Single when float.IsFinite((float)value): writer.WriteNumberValue((float)value); break;
            case ShapeKind.Double when double.IsFinite((double)value): writer.WriteNumberValue((double)value); break;
            case ShapeKind.Single or ShapeKind.Double: writer.WriteNullValue(); break;
            case ShapeKind.Decimal: writer.WriteNumberValue((decimal)value); break;
            case ShapeKind.Nullable: Write(writer, value, shape.Inner!, depth); break;
            case ShapeKind.Enum: Write(writer, Convert.ChangeType(value, shape.Inner!.Type, CultureInfo.InvariantCulture), shape.Inner!, depth); break;
            case ShapeKind.Element when value is JsonElement element: element.WriteTo(writer); break;
            case ShapeKind.Element: Write(writer, value, RecordShape.Of(value.GetType()), depth); break;
            case ShapeKind.Array or ShapeKind.List:
                writer.WriteStartArray();
                foreach (var item in (IEnumerable)value) Write(writer, item, shape.Inner!, depth + 1);
                writer.WriteEndArray();
                break;
            case ShapeKind.Dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    writer.WritePropertyName((string)entry.Key);
                    Write(writer, entry.Value, shape.Inner!, depth + 1);
                }
                writer.WriteEndObject();
                break;
            case ShapeKind.Record:
                writer.WriteStartObject();
                foreach (var field in shape.Fields)
                {
                    writer.WritePropertyName(field.EncodedName);
                    Write(writer, field.Get(value), field.Shape, depth + 1);
                }
                writer.WriteEndObject();
                break;
        }
    }

    /// <summary>Reads the value the reader stands on; returns null for JSON null (and for "no value").</summary>
    private static object? Read(ref Utf8JsonReader reader, RecordShape shape)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        switch (shape.Kind)
        {
            case ShapeKind.String:
                return reader.TokenType switch
                {
                    JsonTokenType.String => reader.GetString(),
                    JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
                    _ => throw Mismatch(ref reader, shape),
                };
            case ShapeKind.Bool:
                return reader.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    JsonTokenType.String when bool.TryParse(reader.GetString(), out var b) => b,
                    _ => throw Mismatch(ref reader, shape),
                };
            case ShapeKind.Int32 or ShapeKind.Int64 or ShapeKind.Int16 or ShapeKind.Byte or ShapeKind.UInt32 or ShapeKind.UInt64
                or ShapeKind.Single or ShapeKind.Double or ShapeKind.Decimal:
                return ReadNumber(ref reader, shape);
            case ShapeKind.Nullable:
                return Read(ref reader, shape.Inner!);
            case ShapeKind.Enum:
                if (reader.TokenType == JsonTokenType.String && Enum.TryParse(shape.Type, reader.GetString(), ignoreCase: true, out var named))
                    return named;
                var number = Read(ref reader, shape.Inner!);
                return number == null ? null : Enum.ToObject(shape.Type, number);
            case ShapeKind.Element:
                return JsonElement.ParseValue(ref reader);
            case ShapeKind.Array or ShapeKind.List:
                return ReadList(ref reader, shape);
            case ShapeKind.Dictionary:
                return ReadDictionary(ref reader, shape);
            default:
                return ReadRecord(ref reader, shape);
        }
    }

    private static object? ReadNumber(ref Utf8JsonReader reader, RecordShape shape)
    {
        string text;
        if (reader.TokenType == JsonTokenType.Number)
        {
            switch (shape.Kind)
            {
                case ShapeKind.Int32 when reader.TryGetInt32(out var i): return i;
                case ShapeKind.Int64 when reader.TryGetInt64(out var l): return l;
                case ShapeKind.Single when reader.TryGetSingle(out var f) && float.IsFinite(f): return f;
                case ShapeKind.Double when reader.TryGetDouble(out var d) && double.IsFinite(d): return d;
                case ShapeKind.Decimal when reader.TryGetDecimal(out var m): return m;
            }
            text = Encoding.UTF8.GetString(reader.ValueSpan);
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            text = reader.GetString()!.Trim();
            if (text.Length == 0) return null;
        }
        else
        {
            throw Mismatch(ref reader, shape);
        }
        return ParseNumber(text, shape) ?? throw new RecordMismatchException($"'{Shorten(text)}' is not a valid {shape.Type.Name}.");
    }

    private static object? ParseNumber(string text, RecordShape shape)
    {
        const NumberStyles real = NumberStyles.Float;
        var c = CultureInfo.InvariantCulture;
        if (shape.Kind is ShapeKind.Single) return float.TryParse(text, real, c, out var f) && float.IsFinite(f) ? f : null;
        if (shape.Kind is ShapeKind.Double) return double.TryParse(text, real, c, out var d) && double.IsFinite(d) ? d : null;
        if (shape.Kind is ShapeKind.Decimal) return decimal.TryParse(text, real, c, out var m) ? m : null;
        // Whole-number fields: "5" and 5.0 are fine, 5.5 is not.
        if (!decimal.TryParse(text, real, c, out var whole) || whole != decimal.Truncate(whole)) return null;
        try
        {
            return shape.Kind switch
            {
                ShapeKind.Int32 => (object)checked((int)whole),
                ShapeKind.Int64 => checked((long)whole),
                ShapeKind.Int16 => checked((short)whole),
                ShapeKind.Byte => checked((byte)whole),
                ShapeKind.UInt32 => checked((uint)whole),
                _ => checked((ulong)whole),
            };
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private static object ReadList(ref Utf8JsonReader reader, RecordShape shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Mismatch(ref reader, shape);
        var inner = shape.Inner!;
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(inner.Type))!;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            items.Add(Read(ref reader, inner) ?? (inner.IsValueType ? inner.Create?.Invoke() ?? Activator.CreateInstance(inner.Type) : null));
        if (shape.Kind == ShapeKind.List) return items;
        var array = Array.CreateInstance(inner.Type, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static object ReadDictionary(ref Utf8JsonReader reader, RecordShape shape)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, shape);
        var map = (IDictionary)shape.Create!();
        var inner = shape.Inner!;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            map[key] = Read(ref reader, inner) ?? (inner.IsValueType ? Activator.CreateInstance(inner.Type) : null);
        }
        return map;
    }

    private static object ReadRecord(ref Utf8JsonReader reader, RecordShape shape)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, shape);
        var record = shape.Create!();
        var fields = shape.Fields;
        // Which fields an exact key has set, so a case-insensitive key later on cannot overwrite them.
        Span<bool> setExactly = fields.Length <= 256 ? stackalloc bool[fields.Length] : new bool[fields.Length];
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = shape.FindField(reader.GetString()!, out var exactMatch);
            reader.Read();
            if (index < 0 || (!exactMatch && setExactly[index]))
            {
                reader.Skip();
                continue;
            }
            var field = fields[index];
            object? value;
            try
            {
                value = Read(ref reader, field.Shape);
            }
            catch (RecordMismatchException e) when (!e.Placed)
            {
                throw new RecordMismatchException($"{e.Message} Field: {shape.Type.Name}.{field.Name}.") { Placed = true };
            }
            if (exactMatch) setExactly[index] = true;
            if (value != null || !field.Shape.IsValueType) field.Set(record, value);
        }
        return record;
    }

    private static RecordMismatchException Mismatch(ref Utf8JsonReader reader, RecordShape shape) =>
        new($"A JSON {Describe(reader.TokenType)} cannot be read as {shape.Type.Name}.");

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "object",
        JsonTokenType.StartArray => "array",
        JsonTokenType.String => "string",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        _ => token.ToString(),
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private sealed class RecordMismatchException(string message) : JsonException(message)
    {
        public bool Placed { get; init; }
    }
}
