using Lobby.Engine;

namespace Lobby.App.Text.Labels;

using Text = Lobby.Engine.Text;

/// <summary>The captions of the settings popup's language and sound rows in the stored language, refilled when the player changes it.</summary>
public sealed class SettingsLabels : Behaviour, ILanguageDependent
{
    public Text? LanguageText, MusicText, ButtonSoundText;

    protected override void Start() => ApplyLanguage();

    public void ApplyLanguage()
    {
        var burmese = LabelLanguage.IsBurmese;
        void Set(Text? widget, string inBurmese, string inEnglish) => LabelText.Set(widget, burmese, inBurmese, inEnglish);

        Set(LanguageText, "ဘာသာစကား", "Language");
        Set(MusicText, "နောက်ခံတေးဂီတ", "Music");
        Set(ButtonSoundText, "ခလုတ်နှိပ်သံ", "Button Sound");
    }
}
