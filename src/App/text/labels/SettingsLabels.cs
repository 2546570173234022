using Lobby.Engine;

namespace Lobby.App.Text.Labels;

using Text = Lobby.Engine.Text;

/// <summary>The captions of the settings popup's language and sound rows in the stored language, refilled when the player changes it.</summary>
public sealed class SettingsLabels : LanguageLabels
{
    public Text? LanguageText, MusicText, ButtonSoundText;

    protected override void Fill(Action<Text?, string, string> set)
    {
        set(LanguageText, "ဘာသာစကား", "Language");
        set(MusicText, "နောက်ခံတေးဂီတ", "Music");
        set(ButtonSoundText, "ခလုတ်နှိပ်သံ", "Button Sound");
    }
}
