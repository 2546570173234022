using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>A radio-style button that can start selected; <see cref="SetBlack"/> marks this one alone, leaving the others as they are.</summary>
public sealed class VipButtonSelector : RadioPictures<VipButtonSelector>
{
    public bool firstSelected;

    public static IReadOnlyList<VipButtonSelector> allButtons => All;

    protected override void Start()
    {
        if (firstSelected) Select();
    }

    public void SetBlack()
    {
        if (image != null) image.sprite = blackSprite;
    }
}
