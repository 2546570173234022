using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Profile;

/// <summary>
/// Opens and closes the main menu's popups, each an (object, panel) pair: the panel is shown or hidden, the object
/// springs up from <see cref="startingScale"/> of its full size and fades in, or shrinks and fades out. A new open or
/// close of the same object replaces the one running, from where it stands. One per main menu.
/// </summary>
public partial class UserMenu : Behaviour
{
    public float openDuration = 0.32f;
    public float closeDuration = 0.22f;
    public float startingScale = 0.85f;
    public float bounceScale = 1.05f;
    public bool enableFade = true;
    public bool useUnscaledTime = true;

    public readonly Dictionary<GameObject, FrameTask> activeAnimations = [];
    public readonly Dictionary<GameObject, Vector2> originalScales = [];

    private const string TweenKey = "popup";
    private readonly Dictionary<GameObject, Tween> tweens = [];

    private static readonly WorldLocal<Holder> current = new(_ => new Holder());

    /// <summary>The live popup controller, or null outside the main menu.</summary>
    public static UserMenu? Instance
    {
        get => current.Value.instance is { IsAlive: true } live ? live : null;
        private set => current.Value.instance = value;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (current.Value.instance == this) Instance = null;
    }

    /// <summary>Whether <paramref name="popup"/> has an open or close running.</summary>
    public bool IsAnimating(GameObject? popup) => popup != null && activeAnimations.TryGetValue(popup, out var task) && !task.IsDone;

    public void Open(GameObject? popup, GameObject? panel)
    {
        if (popup == null || panel == null) return;
        Replace(popup, Opening(popup, panel));
    }

    public void Close(GameObject? popup, GameObject? panel)
    {
        if (popup == null || panel == null) return;
        Replace(popup, Closing(popup, panel));
    }

    /// <summary>Opens the pair and waits until its animation has ended, for flows that continue once the popup stands.</summary>
    public IEnumerator OpenAndWait(GameObject? popup, GameObject? panel)
    {
        Open(popup, panel);
        while (IsAnimating(popup)) yield return null;
    }

    private void Replace(GameObject popup, IEnumerator animation)
    {
        if (activeAnimations.Remove(popup, out var running)) StopTask(running);
        if (tweens.Remove(popup, out var tween)) tween.Stop();
        // A task may finish in its first step (closing what is hidden): then there is nothing to remember.
        var task = StartTask(animation);
        if (!task.IsDone) activeAnimations[popup] = task;
    }

    private Vector2 FullScale(GameObject popup)
    {
        if (!originalScales.TryGetValue(popup, out var full))
        {
            full = popup.transform.localScale;
            if (full.LengthSquared() < 1e-10f) full = Vector2.One;
            originalScales[popup] = full;
        }
        return full;
    }

    private CanvasGroup? Group(GameObject popup) =>
        !enableFade ? null : popup.GetComponent<CanvasGroup>() ?? popup.AddComponent<CanvasGroup>();

    private IEnumerator Opening(GameObject popup, GameObject panel)
    {
        var wasShown = panel.activeSelf;
        panel.SetActive(true);
        var group = Group(popup);
        var full = FullScale(popup);
        var startScale = wasShown ? popup.transform.localScale : full * startingScale;
        var startAlpha = wasShown ? group?.alpha ?? 0 : 0;
        popup.transform.localScale = startScale;
        SetGroup(group, startAlpha, live: false);

        // The open's own curve: a spring whose overshoot follows bounceScale, and a fade done by 1/1.6 of the time.
        var c = 1.70158f * 1.5f * Math.Clamp((bounceScale - 1) / 0.3f, 0, 1);
        yield return Run(popup, openDuration, p =>
        {
            var e = 1 + (c + 1) * MathF.Pow(p - 1, 3) + c * MathF.Pow(p - 1, 2);
            popup.transform.localScale = startScale + (full - startScale) * e;
            if (group != null) group.alpha = startAlpha + (1 - startAlpha) * Ease.SmoothStep.Apply(1.6f * p);
        });
        popup.transform.localScale = full;
        SetGroup(group, 1, live: true);
        activeAnimations.Remove(popup);
    }

    private IEnumerator Closing(GameObject popup, GameObject panel)
    {
        if (!panel.activeSelf)
        {
            activeAnimations.Remove(popup);
            yield break;
        }
        var group = Group(popup);
        var full = FullScale(popup);
        var startScale = popup.transform.localScale;
        var startAlpha = group?.alpha ?? 1;
        SetGroup(group, startAlpha, live: false);

        yield return Run(popup, closeDuration, p =>
        {
            popup.transform.localScale = startScale + (full * 0.85f - startScale) * (p * p * p);
            if (group != null) group.alpha = startAlpha * (1 - Ease.SmoothStep.Apply(p));
        });
        popup.transform.localScale = full * startingScale;
        SetGroup(group, 0, live: false);
        panel.SetActive(false);
        activeAnimations.Remove(popup);
    }

    /// <summary>Linear progress 0..1 over <paramref name="seconds"/> on the popups' clock, one tween per popup.</summary>
    private Tween Run(GameObject popup, float seconds, Action<float> apply)
    {
        var tween = popup.TweenValue(0, 1, seconds, apply, Ease.Linear, useUnscaledTime ? TweenClock.Unscaled : TweenClock.Scaled, key: TweenKey);
        tweens[popup] = tween;
        return tween;
    }

    private static void SetGroup(CanvasGroup? group, float alpha, bool live)
    {
        if (group == null) return;
        group.alpha = alpha;
        group.interactable = live;
        group.blocksRaycasts = live;
    }

    private sealed class Holder
    {
        public UserMenu? instance;
    }
}
