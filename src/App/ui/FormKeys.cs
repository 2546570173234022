using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// The keys a desktop form answers: Enter in any of its fields presses the form's confirm button, as a tap on it
/// would (nothing happens while that button cannot be used). Tab and Shift+Tab between the fields are the fields' own.
/// </summary>
public sealed class FormKeys : Behaviour
{
    public Button? confirm;

    protected override void Start()
    {
        foreach (var field in gameObject.GetComponentsInChildren<InputField>(includeInactive: true))
            field.onSubmit.AddListener(_ => Press());
    }

    private void Press()
    {
        if (confirm is { isActiveAndEnabled: true } button && button.IsInteractable()) button.onClick.Invoke();
    }

    /// <summary>Gives the form on <paramref name="form"/> its confirm button.</summary>
    public static FormKeys On(GameObject form, Button confirm)
    {
        var keys = form.AddComponent<FormKeys>();
        keys.confirm = confirm;
        return keys;
    }
}
