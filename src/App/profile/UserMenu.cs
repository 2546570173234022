using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Profile;

/// <summary>
/// Opens and closes the main menu's popups, each an (object, panel) pair: the panel is shown or hidden, the object
/// springs up from <see cref="startingScale"/> of its full size and fades in, or shrinks and fades out. Each run is
/// one engine transform on the popup's object, so a new open or close of the same object replaces the running one
/// at once and starts from where it stands. One per main menu.
/// </summary>
public partial class UserMenu : Behaviour
{
    public float openDuration = 0.32f;
    public float closeDuration = 0.22f;
    public float startingScale = 0.85f;
    public float bounceScale = 1.05f;
    public bool enableFade = true;
    public bool useUnscaledTime = true;

    /// <summary>The running open or close per popup object.</summary>
    public readonly Dictionary<GameObject, Tween> activeAnimations = [];
    public readonly Dictionary<GameObject, Vector2> originalScales = [];

    // Opens and closes share the key, so each replaces the other on the same object.
    private const string AnimationKey = "UserMenu.popup";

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
    public bool IsAnimating(GameObject? popup) =>
        popup != null && activeAnimations.TryGetValue(popup, out var running) && !running.IsDone;

    public void Open(GameObject? popup, GameObject? panel)
    {
        if (popup == null || panel == null) return;
        Forget(popup);
        var wasShown = panel.activeSelf;
        panel.SetActive(true);
        var group = Group(popup);
        var full = FullScale(popup);
        var startScale = wasShown ? popup.transform.localScale : full * startingScale;
        var startAlpha = wasShown ? group?.alpha ?? 0 : 0;
        SetGroup(group, startAlpha, live: false);

        // The spring: an out-back curve whose overshoot follows bounceScale (0.4254 for 1.05), unclamped so the
        // popup passes its full size a little; the fade is done by 1/1.6 of the time.
        var c = 1.70158f * 1.5f * Math.Clamp((bounceScale - 1) / 0.3f, 0, 1);
        Remember(popup, popup.TweenValue(0, 1, openDuration, p =>
        {
            var u = p - 1;
            var e = 1 + (c + 1) * u * u * u + c * u * u;
            popup.transform.localScale = startScale + (full - startScale) * e;
            if (group != null) group.alpha = startAlpha + (1 - startAlpha) * Smooth(Math.Clamp(1.6f * p, 0, 1));
        }, Ease.Linear, Clock, AnimationKey).Then(() =>
        {
            popup.transform.localScale = full;
            SetGroup(group, 1, live: true);
            activeAnimations.Remove(popup);
        }));
    }

    public void Close(GameObject? popup, GameObject? panel)
    {
        if (popup == null || panel == null) return;
        Forget(popup);
        if (!panel.activeSelf) return;
        var group = Group(popup);
        var full = FullScale(popup);
        var startScale = popup.transform.localScale;
        var startAlpha = group?.alpha ?? 1;
        SetGroup(group, startAlpha, live: false);

        Remember(popup, popup.TweenValue(0, 1, closeDuration, p =>
        {
            popup.transform.localScale = startScale + (full * 0.85f - startScale) * (p * p * p);
            if (group != null) group.alpha = startAlpha * (1 - Smooth(p));
        }, Ease.Linear, Clock, AnimationKey).Then(() =>
        {
            popup.transform.localScale = full * startingScale;
            SetGroup(group, 0, live: false);
            panel.SetActive(false);
            activeAnimations.Remove(popup);
        }));
    }

    /// <summary>Opens the pair and waits until its animation has ended, for flows that continue once the popup stands.</summary>
    public IEnumerator OpenAndWait(GameObject? popup, GameObject? panel)
    {
        Open(popup, panel);
        while (IsAnimating(popup)) yield return null;
    }

    private TweenClock Clock => useUnscaledTime ? TweenClock.Unscaled : TweenClock.Scaled;

    private void Forget(GameObject popup)
    {
        if (activeAnimations.Remove(popup, out var running)) running.Stop();
    }

    private void Remember(GameObject popup, Tween tween)
    {
        // A transform with nothing to animate (no time, an object not on screen) completes as it starts.
        if (!tween.IsDone) activeAnimations[popup] = tween;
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

    private static float Smooth(float p) => p * p * (3 - 2 * p);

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
