using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>
/// One button of a radio-style group: a tap shows the dark (selected) picture on it and the light one on every other
/// live member of its group. The pictures may arrive after the tap (they come from the content), so each member
/// remembers whether it is selected and shows the right one when they do.
/// </summary>
public abstract class RadioHighlight : Behaviour, IPointerClickHandler
{
    public Sprite? whiteSprite, blackSprite;
    public Image? image;
    /// <summary>
    /// Off where the button's action may be refused (no balance or bet change during a spin): the action then selects
    /// the highlight itself once accepted, so the highlight never shows a choice the game did not take.
    /// </summary>
    public bool selectOnTap = true;
    private bool selected;

    public bool IsSelected => selected;

    /// <summary>The live members of this button's group, in creation order.</summary>
    protected abstract List<RadioHighlight> Members { get; }

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        Members.Add(this);
    }

    protected override void OnDestroy() => Members.Remove(this);

    public void SetSprite(bool isSelected)
    {
        selected = isSelected;
        if (image != null && (isSelected ? blackSprite : whiteSprite) is { } sprite) image.sprite = sprite;
    }

    /// <summary>The pictures arrived: shown as the member's state says.</summary>
    public void SetSprites(Sprite? white, Sprite? black)
    {
        (whiteSprite, blackSprite) = (white, black);
        SetSprite(selected);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (selectOnTap) Select();
    }

    public void Select()
    {
        foreach (var member in Members.ToArray()) member.SetSprite(member == this);
    }
}
