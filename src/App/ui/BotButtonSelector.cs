using Lobby.App.Text.Labels;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A bottom-bar tab of a radio-style group whose pictures carry their caption: in Burmese the selected tab shows
/// <see cref="BurmeseWhiteSprite"/> and the others <see cref="BurmeseBlackSprite"/>; in English <c>blackSprite</c> and
/// <c>whiteSprite</c>. It takes the stored language when the screen starts and again when the player changes it.
/// </summary>
public sealed class BotButtonSelector : RadioPictures<BotButtonSelector>, ILanguageDependent
{
    public Sprite? BurmeseWhiteSprite, BurmeseBlackSprite;
    public string Language = LabelLanguage.Burmese;
    private bool selected;

    public static IReadOnlyList<BotButtonSelector> botallButtons => All;

    protected override void Start() => Language = LabelLanguage.Stored;

    protected override Sprite? Selected => Language == LabelLanguage.Burmese ? BurmeseWhiteSprite : blackSprite;
    protected override Sprite? Unselected => Language == LabelLanguage.Burmese ? BurmeseBlackSprite : whiteSprite;

    protected override void OnShown(bool isSelected) => selected = isSelected;

    public void ApplyLanguage()
    {
        Language = LabelLanguage.Stored;
        // Only a tab that has been drawn by the group is redrawn; one never clicked keeps its scene picture.
        if (shown) Show(selected);
    }
}
