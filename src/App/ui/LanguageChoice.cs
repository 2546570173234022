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

    // The button's own colours, so its press and hover states keep the mark.
    private static void Mark(Button? button, bool chosen)
    {
        if (button == null) return;
        button.normalColor = button.highlightedColor = chosen ? Palette.Chosen : Palette.NotChosen;
        if (button.targetGraphic is { } picture) picture.color = button.normalColor;
    }
}
