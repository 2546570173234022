using Lobby.Engine;

namespace Lobby.App.Text.Labels;

using Text = Lobby.Engine.Text;

/// <summary>
/// A label set in the stored language: each label gets its Burmese text converted for display or its English text as
/// written, when the screen starts and again whenever the player picks another language. A label whose widget is not
/// on the screen is skipped.
/// </summary>
public abstract class LanguageLabels : Behaviour, ILanguageDependent
{
    protected override void Start() => ApplyLanguage();

    public void ApplyLanguage()
    {
        var burmese = LabelLanguage.IsBurmese;
        Fill((widget, inBurmese, inEnglish) => LabelText.Set(widget, burmese, inBurmese, inEnglish));
    }

    /// <summary>Names each label with its two texts.</summary>
    protected abstract void Fill(Action<Text?, string, string> set);
}
