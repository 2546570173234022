namespace Lobby.App.Text.Labels;

/// <summary>A component whose texts or pictures follow the stored label language; it shows the stored one when asked.</summary>
public interface ILanguageDependent
{
    void ApplyLanguage();
}
