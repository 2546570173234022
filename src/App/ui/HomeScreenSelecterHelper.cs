using Lobby.App.Text.Labels;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>A picture with its words drawn in: the Burmese one or the English one by the stored language, swapped when it changes.</summary>
public sealed class HomeScreenSelecterHelper : Behaviour, ILanguageDependent
{
    public Sprite? BurmeseSprite, EnglishSprite;
    public Image? image;

    protected override void Start() => ApplyLanguage();

    public void ApplyLanguage()
    {
        if (image != null) image.sprite = LabelLanguage.IsBurmese ? BurmeseSprite : EnglishSprite;
    }
}
