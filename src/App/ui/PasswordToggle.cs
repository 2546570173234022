using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>The eye beside a password field: each press shows or masks what was typed, at once.</summary>
public sealed class PasswordToggle : Behaviour
{
    public InputField? passwordInputField;
    public Button? toggleButton;
    public bool isPasswordShown;

    protected override void Start() => toggleButton?.onClick.AddListener(Flip);

    private void Flip()
    {
        isPasswordShown = !isPasswordShown;
        if (passwordInputField == null) return;
        passwordInputField.contentType = isPasswordShown ? ContentType.Standard : ContentType.Password;
        passwordInputField.ForceLabelUpdate();
    }
}
