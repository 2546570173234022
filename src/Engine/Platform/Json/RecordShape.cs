using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Lobby.Engine.Platform;

internal enum ShapeKind
{
    String, Bool, Int32, Int64, Int16, Byte, UInt32, UInt64, Single, Double, Decimal,
    Nullable, Enum, Array, List, Dictionary, Element, Record,
}

/// <summary>What the reader and writer need to know about one type, worked out once and cached.</summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Cache = new();
    private static readonly Lock FillInLock = new();
    private volatile bool ready;

    public Type Type { get; }
    public ShapeKind Kind { get; }

    /// <summary>Element of an array or list, value of a dictionary, inner type of a nullable or an enum's underlying type.</summary>
    public RecordShape? Inner { get; private set; }

    /// <summary>Public instance fields of a record, base type's first, each type's in declaration order.</summary>
    public RecordField[] Fields { get; private set; } = [];

    public Func<object>? Create { get; private set; }
    public bool IsValueType => Type.IsValueType && Kind != ShapeKind.Nullable;

    private readonly Dictionary<string, int> exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ignoringCase = new(StringComparer.OrdinalIgnoreCase);

    private RecordShape(Type type, ShapeKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public static RecordShape Of(Type type)
    {
        if (Cache.TryGetValue(type, out var known) && known.ready) return known;
        // Shapes are worked out under one lock: another thread waits for a shape being filled in instead of
        // writing or reading with its missing fields. The lock is re-entrant, so a record that refers to itself
        // finds its own shape, published before it is filled in.
        lock (FillInLock)
        {
            if (Cache.TryGetValue(type, out known)) return known;
            var shape = new RecordShape(type, KindOf(type));
            Cache[type] = shape;
            try { shape.FillIn(); }
            catch
            {
                Cache.TryRemove(type, out _);
                throw;
            }
            shape.ready = true;
            return shape;
        }
    }

    /// <summary>The field a JSON key names: the exact name first, else the first field whose name matches ignoring case.</summary>
    public int FindField(string name, out bool exactMatch)
    {
        if (exact.TryGetValue(name, out var index))
        {
            exactMatch = true;
            return index;
        }
        exactMatch = false;
        return ignoringCase.TryGetValue(name, out index) ? index : -1;
    }

    private static ShapeKind KindOf(Type type)
    {
        if (type == typeof(string)) return ShapeKind.String;
        if (type == typeof(bool)) return ShapeKind.Bool;
        if (type == typeof(int)) return ShapeKind.Int32;
        if (type == typeof(long)) return ShapeKind.Int64;
        if (type == typeof(short)) return ShapeKind.Int16;
        if (type == typeof(byte)) return ShapeKind.Byte;
        if (type == typeof(uint)) return ShapeKind.UInt32;
        if (type == typeof(ulong)) return ShapeKind.UInt64;
        if (type == typeof(float)) return ShapeKind.Single;
        if (type == typeof(double)) return ShapeKind.Double;
        if (type == typeof(decimal)) return ShapeKind.Decimal;
        if (type == typeof(JsonElement) || type == typeof(object)) return ShapeKind.Element;
        if (Nullable.GetUnderlyingType(type) != null) return ShapeKind.Nullable;
        if (type.IsEnum) return ShapeKind.Enum;
        if (type.IsArray && type.GetArrayRank() == 1) return ShapeKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ShapeKind.List;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ShapeKind.Dictionary;
        if (typeof(IEnumerable).IsAssignableFrom(type) || type.IsPrimitive || type.IsPointer || type.IsAbstract)
            throw new NotSupportedException($"{type} cannot be used in a JSON record");
        return ShapeKind.Record;
    }

    private void FillIn()
    {
        switch (Kind)
        {
            case ShapeKind.Nullable: Inner = Of(Nullable.GetUnderlyingType(Type)!); break;
            case ShapeKind.Enum: Inner = Of(Enum.GetUnderlyingType(Type)); break;
            case ShapeKind.Array: Inner = Of(Type.GetElementType()!); break;
            case ShapeKind.List: Inner = Of(Type.GetGenericArguments()[0]); break;
            case ShapeKind.Dictionary: Inner = Of(Type.GetGenericArguments()[1]); Create = Factory(Type); break;
            case ShapeKind.Record: FillInRecord(); break;
        }
    }

    private void FillInRecord()
    {
        var chain = new Stack<Type>();
        for (var t = Type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);
        var fields = new List<RecordField>();
        foreach (var level in chain)
        {
            fields.AddRange(level.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
                .OrderBy(f => f.MetadataToken)
                .Select(f => new RecordField(f)));
        }
        Fields = [.. fields];
        for (var i = 0; i < Fields.Length; i++)
        {
            exact.TryAdd(Fields[i].Name, i);
            ignoringCase.TryAdd(Fields[i].Name, i);
        }
        Create = Factory(Type);
    }

    private static Func<object> Factory(Type type)
    {
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null)
            return () => Activator.CreateInstance(type)!;
        return () => throw new JsonException($"{type.Name} has no parameterless constructor, so it cannot be read from JSON");
    }
}
