using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A picture that animates on the engine clock while its object is shown: it steps through its frames in a loop
/// and may turn, both counted from the moment it was shown, so every showing starts from its first frame.
/// </summary>
public sealed class LoopingArt : Behaviour
{
    public Sprite?[] frames = [];
    public float framesPerSecond = 12f;
    /// <summary>Turn per second, counter-clockwise; 0 keeps it still.</summary>
    public float degreesPerSecond;

    private Image? image;
    private double shownAt;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        shownAt = Time.timeAsDouble;
        Show(0);
    }

    protected override void Update() => Show(Time.timeAsDouble - shownAt);

    private void Show(double seconds)
    {
        if (image != null && frames.Length > 0)
        {
            var frame = frames[(int)(seconds * framesPerSecond) % frames.Length];
            if (frame != null && image.sprite != frame) image.sprite = frame;
            image.enabled = image.sprite != null;
        }
        if (degreesPerSecond != 0) transform.localRotation = (float)(seconds * degreesPerSecond % 360);
    }
}
