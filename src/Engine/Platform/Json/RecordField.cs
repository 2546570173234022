using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Lobby.Engine.Platform;

/// <summary>One public field of a record with fast access to its value.</summary>
internal sealed class RecordField
{
    private readonly FieldInfo info;
    private RecordShape? shape;

    public RecordField(FieldInfo field)
    {
        info = field;
        Name = field.Name;
        EncodedName = JsonEncodedText.Encode(field.Name, JsonRecords.Encoder);
        var target = Expression.Parameter(typeof(object));
        var typed = Expression.Convert(target, field.DeclaringType!);
        Get = Expression.Lambda<Func<object, object?>>(Expression.Convert(Expression.Field(typed, field), typeof(object)), target).Compile();
        if (field.DeclaringType!.IsValueType)
        {
            // A struct record is boxed while it is filled in; only reflection writes into the box itself.
            Set = field.SetValue;
        }
        else
        {
            var value = Expression.Parameter(typeof(object));
            Set = Expression.Lambda<Action<object, object?>>(
                Expression.Assign(Expression.Field(typed, field), Expression.Convert(value, field.FieldType)), target, value).Compile();
        }
    }

    public string Name { get; }
    public JsonEncodedText EncodedName { get; }
    public Type FieldType => info.FieldType;
    public RecordShape Shape => shape ??= RecordShape.Of(info.FieldType);
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }
}
