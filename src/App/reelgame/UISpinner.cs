using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>A busy indicator turning clockwise; its angle is read off the clock, so it turns evenly at any frame rate.</summary>
public sealed class UISpinner : Behaviour
{
    public float spinSpeed = 180f;
    private double startedAt;
    private float startAngle;

    protected override void OnEnable()
    {
        startedAt = Time.timeAsDouble;
        startAngle = transform.localRotation;
    }

    protected override void Update() =>
        transform.localRotation = (float)((startAngle - spinSpeed * (Time.timeAsDouble - startedAt)) % 360.0);
}
