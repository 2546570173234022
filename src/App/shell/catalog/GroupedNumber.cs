namespace Lobby.App.Shell.Catalog;

/// <summary>Writes whole numbers with thousands separators (1,234,567) into a caller's buffer, without allocating.</summary>
internal static class GroupedNumber
{
    /// <summary>Room for any 64-bit value: 19 digits, 6 separators and a sign.</summary>
    public const int MaxLength = 26;

    /// <summary>Writes <paramref name="value"/> right-aligned into <paramref name="buffer"/>; returns where it starts.</summary>
    public static int Format(long value, Span<char> buffer)
    {
        var pos = buffer.Length;
        // Work on the negative side so long.MinValue has a magnitude.
        var negative = value < 0;
        var rest = negative ? value : -value;
        var digits = 0;
        do
        {
            if (digits > 0 && digits % 3 == 0) buffer[--pos] = ',';
            buffer[--pos] = (char)('0' - (int)(rest % 10));
            rest /= 10;
            digits++;
        } while (rest != 0);
        if (negative) buffer[--pos] = '-';
        return pos;
    }
}
