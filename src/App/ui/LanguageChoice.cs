using Lobby.App.Text.Labels;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>The two language buttons: the chosen one bright, the other dimmed, following the stored language.</summary>
public sealed class LanguageChoice : Behaviour, ILanguageDependent
{
    public Button? burmese, english;

    protected override void Start() => ApplyLanguage();

    public void ApplyLanguage()
    {
        var isBurmese = LabelLanguage.IsBurmese;
        Mark(burmese, isBurmese);
        Mark(english, !isBurmese);
    }

    private static void Mark(Button? button, bool chosen)
    {
        if (button?.targetGraphic is { } picture) picture.color = chosen ? Palette.Chosen : Palette.NotChosen;
    }
}
