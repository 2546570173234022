using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>A prompt that hides itself <see cref="disableDelay"/> seconds after each showing; hiding it earlier cancels that.</summary>
public sealed class ClearPrompt : Behaviour
{
    public float disableDelay = 3f;

    // Tasks end with their owner, so hiding the prompt cancels the pending hide.
    protected override void OnEnable() => Invoke(() => gameObject.SetActive(false), disableDelay);
}
