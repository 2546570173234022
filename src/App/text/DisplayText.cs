namespace Lobby.App.Text;

/// <summary>The one step every screen applies to a Burmese text just before it goes into a widget.</summary>
public static class DisplayText
{
    /// <summary>Decodes "\uXXXX" escapes, then rewrites the Unicode text into Zawgyi for the display font.
    /// An absent text (a missing server field) shows as empty. English texts are not passed here.</summary>
    public static string Burmese(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        return Converter.Uni2ZG(NumbersToUni.ConvertUnicodeToText(text));
    }
}
