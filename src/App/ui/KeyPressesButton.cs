using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A key that works a button as a finger would: going down presses it, coming up lets go and clicks, so holding the
/// key is a long press for whatever listens to the press. It does nothing while a text field has the keys or while
/// something covers the button (a popup over the screen), by the same hit-test a tap goes through.
/// </summary>
public sealed class KeyPressesButton : Behaviour
{
    public KeyCode key = KeyCode.Space;
    public Button? button;
    private bool held;
    private readonly PointerEventData data = new();

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        if (button == null) return;
        var events = World.Require().Events;
        if (!held && Input.GetKeyDown(key) && events.Focused == null && Reachable(events))
        {
            held = true;
            Send<IPointerDownHandler>(h => h.OnPointerDown(data));
        }
        else if (held && !Input.GetKey(key))
        {
            held = false;
            Send<IPointerUpHandler>(h => h.OnPointerUp(data));
            if (button.isActiveAndEnabled && button.IsInteractable()) Send<IPointerClickHandler>(h => h.OnPointerClick(data));
        }
    }

    protected override void OnDisable() => held = false;

    private bool Reachable(EventSystem events)
    {
        if (!button!.isActiveAndEnabled || !button.IsInteractable()) return false;
        var centre = button.transform.WorldRect().center;
        data.position = data.pressPosition = centre;
        var hit = events.Raycast(centre)?.transform;
        for (var t = hit; t != null; t = t.parent)
            if (t == button.transform) return true;
        return false;
    }

    private void Send<T>(Action<T> call) where T : class
    {
        foreach (var c in button!.gameObject.GetComponents<Component>())
            if (c is T handler && (c is not Behaviour b || b.isActiveAndEnabled)) call(handler);
    }
}
