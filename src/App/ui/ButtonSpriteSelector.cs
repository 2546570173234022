namespace Lobby.App.Ui;

/// <summary>A radio-style button: the selected one shows <c>blackSprite</c>, the others <c>whiteSprite</c>.</summary>
public sealed class ButtonSpriteSelector : RadioPictures<ButtonSpriteSelector>
{
    public static IReadOnlyList<ButtonSpriteSelector> allButtons => All;
}
