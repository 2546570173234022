using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame;

/// <summary>
/// An icon whose animation comes from the content catalog by address: a strip of square frames, played by the
/// object's animator as one looping state once it has loaded. A failed load leaves the icon still and is logged.
/// </summary>
public sealed class RemoteIconAnimation : Behaviour
{
    public const string PlayState = "Play";

    public string controllerAddress = "FishingAnimationController";
    public Animator? animator;
    /// <summary>Seconds for one round of the frames.</summary>
    public float loopSeconds = 1f;

    private CatalogResultOp<Sprite>? load;
    private Sprite[]? controller;
    private Image? image;

    public bool IsLoaded => controller != null;

    protected override void Start()
    {
        animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        image = GetComponent<Image>();
        if (World.Require().Services.TryGet<IAssetCatalog>() is not { } catalog)
        {
            Log.Warning("Animation load failed: " + controllerAddress);
            return;
        }
        load = catalog.LoadSprite(controllerAddress);
        StartTask(Loading(load));
    }

    private System.Collections.IEnumerator Loading(CatalogResultOp<Sprite> op)
    {
        yield return op;
        if (op != load) yield break;
        if (!op.Succeeded || op.Result is not { } strip)
        {
            Log.Warning("Animation load failed: " + controllerAddress);
            yield break;
        }
        controller = Frames(strip);
        animator!.AddState(PlayState, loopSeconds, Sample, loop: true);
        animator.Play(PlayState);
    }

    /// <summary>The strip cut into square frames, its height the side of each.</summary>
    private static Sprite[] Frames(Sprite strip)
    {
        var side = strip.rect.height;
        var count = Math.Max(1, (int)(strip.rect.width / side));
        return Enumerable.Range(0, count)
            .Select(i => new Sprite(strip.texture, new Rect(strip.rect.x + i * side, strip.rect.y, side, side), name: strip.name + "#" + i))
            .ToArray();
    }

    private void Sample(float normalized)
    {
        if (controller is not { Length: > 0 } frames || image == null) return;
        var phase = normalized - MathF.Floor(normalized);
        image.sprite = frames[Math.Min(frames.Length - 1, (int)(phase * frames.Length))];
        image.enabled = true;
    }

    protected override void OnDestroy()
    {
        // Stop listening, let the animator go of the frames and give the loaded picture back.
        var op = load;
        load = null;
        controller = null;
        op?.Release();
    }
}
