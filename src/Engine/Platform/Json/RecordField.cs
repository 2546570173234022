using System.Reflection;
using System.Text.Json;

namespace Lobby.Engine.Platform;

/// <summary>One public field of a record and access to its value.</summary>
internal sealed class RecordField
{
    private readonly FieldInfo info;
    private RecordShape? shape;

    public RecordField(FieldInfo field)
    {
        info = field;
        Name = field.Name;
        EncodedName = JsonEncodedText.Encode(field.Name, JsonRecords.Encoder);
        // Reflection reads and writes a field at its offset, without compiling code per field: compiled accessors
        // cost the expression compiler's code and a dynamic method per field, resident for the app's lifetime, for
        // records read a few times a screen. A struct record is boxed while it is filled in and written in the box.
        Get = field.GetValue;
        Set = field.SetValue;
    }

    public string Name { get; }
    public JsonEncodedText EncodedName { get; }
    public Type FieldType => info.FieldType;
    public RecordShape Shape => shape ??= RecordShape.Of(info.FieldType);
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }
}
