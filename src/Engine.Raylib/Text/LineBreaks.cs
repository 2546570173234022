namespace Lobby.Engine.Raylib;

/// <summary>
/// Where a line may be broken. Latin breaks after spaces, hyphens and slashes. Burmese is written
/// without spaces between words, so it breaks between syllables; in the display encoding a
/// syllable starts with its prefix glyphs (the vowel sign E and the medial RA forms, typed before
/// the consonant) or with a consonant that has no prefix and is not a killed final.
/// </summary>
public static class LineBreaks
{
    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    public static bool IsMyanmar(int c) => c is >= 0x1000 and <= 0x109F;

    /// <summary>Glyphs drawn before the consonant they belong to.</summary>
    public static bool IsPrefix(int c) => c is 0x1031 or 0x103B or (>= 0x107E and <= 0x1084);

    public static bool IsBase(int c) =>
        c is (>= 0x1000 and <= 0x102A) and not 0x1022
            or 0x103F or (>= 0x1040 and <= 0x1049) or (>= 0x104C and <= 0x104F)
            or 0x106A or 0x106B or 0x1086 or 0x108F or 0x1090;

    // The killer is U+1039 in the display encoding; U+103A there is the medial YA, which follows its consonant.
    private static bool IsAsat(int c) => c is 0x1039;

    /// <summary>Whether a break may come before <c>codepoints[i]</c>.</summary>
    public static bool CanBreakBefore(ReadOnlySpan<int> codepoints, int i)
    {
        if (i <= 0 || i >= codepoints.Length) return false;
        int prev = codepoints[i - 1], cur = codepoints[i];
        if (IsSpace(cur)) return false;
        if (IsSpace(prev) || prev is '-' or '/' or 0x200B) return true;
        if (IsMyanmar(cur)) return StartsSyllable(codepoints, i);
        // Latin or digits straight after Burmese text.
        return IsMyanmar(prev) && !IsClosing(cur);
    }

    private static bool IsClosing(int c) => c is '.' or ',' or ')' or ']' or '!' or '?' or ':' or ';' or '%' or '"' or '\'';

    private static bool StartsSyllable(ReadOnlySpan<int> cps, int i)
    {
        int cur = cps[i], prev = cps[i - 1];
        if (IsPrefix(prev)) return false;
        // A bare "အ" is the prefix of the word it begins (အတည်, အနား): it stays with the syllable after it.
        if (prev == 0x1021) return false;
        if (IsPrefix(cur)) return true;
        if (!IsBase(cur)) return false;
        // A consonant followed by the killer (after any marks) closes the syllable before it.
        for (var j = i + 1; j < cps.Length && j <= i + 3; j++)
        {
            var c = cps[j];
            if (IsAsat(c)) return false;
            if (IsBase(c) || IsPrefix(c) || !IsMyanmar(c)) break;
        }
        return true;
    }
}
