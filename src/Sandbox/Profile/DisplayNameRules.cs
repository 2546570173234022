using System.Globalization;
using System.Text;

namespace Lobby.Sandbox.Profile;

/// <summary>
/// What a display name may be: 2 to 20 letters as a reader counts them (a Burmese syllable with its marks is
/// one), made of letters, digits, their combining marks, single inner spaces and "_", ".", "-". Surrounding
/// spaces are dropped. Uniqueness is decided on the folded form, so "Aung" and "aung" are one name.
/// </summary>
internal static class DisplayNameRules
{
    public const int MinLength = 2;
    public const int MaxLength = 20;
    private const int MaxChars = 80;

    public static string Problem => $"The name must be {MinLength} to {MaxLength} letters, digits, single spaces, '_', '.' or '-'.";

    /// <summary>The name to store, or null when it breaks the rules.</summary>
    public static string? Clean(string? name)
    {
        if (name is null || name.Length > MaxChars * 2)
        {
            return null;
        }
        var trimmed = name.Trim();
        // Runes first: a lone surrogate reads as U+FFFD here, while normalising it would throw.
        foreach (var rune in trimmed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            var allowed = Rune.IsLetterOrDigit(rune)
                || category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                || rune.Value is ' ' or '_' or '.' or '-';
            if (!allowed)
            {
                return null;
            }
        }
        trimmed = trimmed.Normalize(NormalizationForm.FormC);
        var length = new StringInfo(trimmed).LengthInTextElements;
        if (length is < MinLength or > MaxLength || trimmed.Length > MaxChars || trimmed.Contains("  ", StringComparison.Ordinal))
        {
            return null;
        }
        return trimmed;
    }

    public static string Key(string cleanName) => cleanName.ToLowerInvariant();
}
