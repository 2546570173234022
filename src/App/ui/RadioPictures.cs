using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A button of a radio-style group: a click gives every live button of the same kind its unselected picture and
/// this one its selected picture. Each kind keeps its own list of live buttons: a button joins when it wakes and
/// leaves when destroyed.
/// </summary>
public abstract class RadioPictures<TSelf> : Behaviour, IPointerClickHandler where TSelf : RadioPictures<TSelf>
{
    private sealed class Members { public readonly List<TSelf> list = []; }

    private static readonly WorldLocal<Members> Live = new(_ => new Members());

    /// <summary>The live buttons of this kind, in the order they woke.</summary>
    protected static List<TSelf> All => Live.Value.list;

    public Sprite? whiteSprite, blackSprite;
    public Image? image;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        All.Add((TSelf)this);
    }

    protected override void OnDestroy() => All.Remove((TSelf)this);

    public void OnPointerClick(PointerEventData e) => Select();

    /// <summary>Does what a click does.</summary>
    public void Select()
    {
        foreach (var member in All.ToArray()) member.Show(member == this);
    }

    protected virtual Sprite? Selected => blackSprite;
    protected virtual Sprite? Unselected => whiteSprite;

    /// <summary>Whether the group has drawn this button's state since it woke.</summary>
    protected bool shown;

    protected void Show(bool selected)
    {
        shown = true;
        OnShown(selected);
        if (image != null) image.sprite = selected ? Selected : Unselected;
    }

    protected virtual void OnShown(bool selected) { }
}
