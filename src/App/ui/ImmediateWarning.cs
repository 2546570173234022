using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>A warning whose confirm button reads "I am sure" each time it is shown.</summary>
public sealed class ImmediateWarning : Behaviour
{
    public Lobby.Engine.Text? ConfirmText;

    protected override void OnEnable()
    {
        if (ConfirmText != null) ConfirmText.text = DisplayText.Burmese("သေချာပါတယ်။");
    }
}
