using System.Globalization;

namespace Lobby.Engine.Platform;

internal enum StoredKind { String, Int, Float }

/// <summary>One stored value with the type it was written as, so a read of another type can fall back to its default.</summary>
internal readonly record struct StoredValue(StoredKind Kind, string Text, int Int, float Float)
{
    public static StoredValue Of(string value) => new(StoredKind.String, value, 0, 0f);
    public static StoredValue Of(int value) => new(StoredKind.Int, "", value, 0f);
    public static StoredValue Of(float value) => new(StoredKind.Float, "", 0, value);

    /// <summary>Text form, used when a credential written with another type moves to the string-only secure store.</summary>
    public string AsText() => Kind switch
    {
        StoredKind.String => Text,
        StoredKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        _ => Float.ToString("R", CultureInfo.InvariantCulture),
    };
}
