/*
 * Holds an on/off state that clicks and code change through Set, which tells the group, shows or
 * hides the check graphic and then notifies listeners.
 */
namespace Lobby.Engine;

/// <summary>An on/off switch; its check graphic shows while on. In a group, one member is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? graphic;
    public ToggleGroup? group;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Start() => ShowCheck();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // Clicking the member that is on does nothing unless the group allows none on; setting
        // isOn from code skips this check.
        if (group != null && _isOn && !group.allowSwitchOff) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        // Runs after _isOn is stored and before our own event, so the others' off events arrive
        // first, even when this change is silent.
        if (value) group?.NotifyOn(this);
        ShowCheck();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowCheck()
    {
        if (graphic != null) graphic.gameObject.SetActive(_isOn);
    }
}
