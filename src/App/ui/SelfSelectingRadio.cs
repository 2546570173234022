using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A radio-style button that can start selected (<see cref="firstSelected"/>), and whose <see cref="SetBlack"/> marks
/// this one alone, leaving the others as they are.
/// </summary>
public abstract class SelfSelectingRadio<TSelf> : RadioPictures<TSelf> where TSelf : SelfSelectingRadio<TSelf>
{
    public bool firstSelected;

    public static IReadOnlyList<TSelf> allButtons => All;

    protected override void Start()
    {
        if (firstSelected) Select();
    }

    public void SetBlack()
    {
        if (image != null) image.sprite = blackSprite;
    }
}
