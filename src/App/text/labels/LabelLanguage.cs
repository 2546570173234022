using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.Text.Labels;

/// <summary>
/// The player's label language, kept in the stored "Language": "1" is Burmese, any other value English, and an
/// absent value counts as Burmese. Choosing a language stores it and re-applies every live label set and
/// language-dependent picture at once, so no screen has to be reopened.
/// </summary>
public static class LabelLanguage
{
    public const string Burmese = "1";
    public const string English = "0";

    /// <summary>The stored value as it is, "1" when absent.</summary>
    public static string Stored => AppServices.Settings.GetString(StoredKeys.Language, StoredKeys.DefaultLanguage);

    public static bool IsBurmese => Stored == Burmese;

    /// <summary>Stores the choice and shows it on every label set and picture of the loaded scenes.</summary>
    public static void Choose(string language)
    {
        var settings = AppServices.Settings;
        settings.SetString(StoredKeys.Language, language);
        settings.Save();
        Log.Info($"[Language] {(language == Burmese ? "Burmese" : "English")}");
        foreach (var dependent in GameObject.FindObjectsOfType<ILanguageDependent>(includeInactive: true))
            dependent.ApplyLanguage();
    }

    /// <summary>The Burmese text converted for display, or the English text as written, by the stored language.</summary>
    public static string Pick(string burmese, string english) => IsBurmese ? DisplayText.Burmese(burmese) : english;
}
