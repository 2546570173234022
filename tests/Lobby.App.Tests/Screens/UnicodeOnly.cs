namespace Lobby.App.Tests.Screens;

/// <summary>
/// Tells a Burmese text still in Unicode from one in the display (Zawgyi) encoding, by what the display encoding
/// never holds: the code points U+103E and U+103F (Zawgyi writes medial HA and the great SA elsewhere); a vowel sign
/// E (U+1031) that is not followed by its consonant (Zawgyi stores it before the consonant, Unicode after); U+103B
/// followed by anything but a consonant (medial YA in Unicode; in Zawgyi the medial RA, which stands before its
/// consonant); asat next to a dot below (U+1037, U+103A — Zawgyi's asat is U+1039); and the kinzi (U+103A U+1039, one
/// code point in Zawgyi). A single short syllable can
/// carry none of these marks; a screen's texts as a whole always do.
/// </summary>
internal static class UnicodeOnly
{
    public static string? Why(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c is '\u103E' or '\u103F') return "a Unicode-only code point";
            if (c == '\u1031' && !StartsSyllable(next) && !IsMedialRa(next)) return "a vowel sign E with no consonant after it";
            if (c == '\u103B' && !StartsSyllable(next)) return "medial YA before a vowel sign";
            if ((c == '\u1037' && next == '\u103A') || (c == '\u103A' && next == '\u1037')) return "asat beside a dot below";
            if (c == '\u103A' && next == '\u1039') return "a kinzi";
        }
        return null;
    }

    // A consonant or independent vowel, one of Zawgyi's consonant forms, or a digit (written for WA by some typists).
    private static bool StartsSyllable(char c) =>
        c is >= '\u1000' and <= '\u102A' or '\u106A' or '\u106B' or '\u1086' or '\u108F' or '\u1090' or >= '\u1040' and <= '\u1049';

    // Zawgyi's medial RA forms, which stand between the vowel sign E and the consonant.
    private static bool IsMedialRa(char c) => c is '\u103B' or >= '\u107E' and <= '\u1084';
}
