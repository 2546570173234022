using System.Numerics;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

/// <summary>
/// An on/off switch drawn on a slider: a click flips it (or asks its group), the handle slides over
/// <see cref="animationDuration"/> along <see cref="slideEase"/>, the pictures follow the state, and the state is
/// stored under <see cref="settingsKey"/> (1 on, 0 off) so the next screen that shows the same key shows the same
/// state. With <see cref="storedAsOff"/> the key holds the opposite (1 means off): a switch over a stored
/// "disabled" flag, such as the sound switches, shares that one key instead of keeping a second copy.
/// </summary>
public sealed class ToggleSwitch : Behaviour, IPointerClickHandler
{
    public Image? HandelImage, BgImage;
    public Sprite? Offsp, Onsp, Onbg, Offbg;
    public float sliderValue;
    public bool CurrentValue;
    private bool previousValue;
    public Slider? slider;
    public float animationDuration = 0.5f;
    public Ease slideEase = Ease.SmoothStep;
    private Tween? slide;
    public UiEvent onToggleOn = new(), onToggleOff = new();
    public Action<bool>? groupManager;
    public Action<float>? transitionEffect;
    public string settingsKey = "";
    public bool storedAsOff;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider == null)
        {
            Log.Warning("No slider found!");
        }
        else
        {
            slider.interactable = false;
            slider.transition = Transition.None;
        }
        if (settingsKey.Length > 0) CurrentValue = (Settings.GetInt(settingsKey) == 1) != storedAsOff;
    }

    protected override void Start() => Set(CurrentValue, initialLoad: true);

    public void OnPointerClick(PointerEventData e) => Toggle();

    public void Toggle()
    {
        if (groupManager != null) groupManager(!CurrentValue);
        else Set(!CurrentValue, initialLoad: false);
    }

    public void ToggleByGroupManager(bool value) => Set(value, initialLoad: false);

    /// <summary>Hands the switch's clicks to a manager that sets the switches of its group.</summary>
    public void SetupForManager(Action<bool> manager) => groupManager = manager;

    private void Set(bool value, bool initialLoad)
    {
        previousValue = CurrentValue;
        CurrentValue = value;
        if (value != previousValue || initialLoad)
        {
            if (value)
            {
                if (!initialLoad) onToggleOn.Invoke();
                Show(HandelImage, Onsp);
                Show(BgImage, Onbg);
            }
            else
            {
                if (!initialLoad) onToggleOff.Invoke();
                Show(HandelImage, Offsp);
                Show(BgImage, Offbg);
            }
            if (settingsKey.Length > 0)
            {
                Settings.SetInt(settingsKey, value != storedAsOff ? 1 : 0);
                Settings.Save();
            }
        }
        Slide(value ? 1 : 0);
    }

    private void Slide(float end)
    {
        slide?.Stop();
        var start = slider?.value ?? sliderValue;
        slide = gameObject.TweenValue(start, end, animationDuration, Show, slideEase, key: "toggle");
    }

    private void Show(float value)
    {
        sliderValue = value;
        slider?.SetValueWithoutNotify(value);
        transitionEffect?.Invoke(value);
    }

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image != null && sprite != null) image.sprite = sprite;
    }

    private static IStoredSettings Settings => AppServices.Settings;

    /// <summary>
    /// A switch drawn from the content: a rounded track whose green fill grows with the slide and a coin for the
    /// handle. <paramref name="key"/> is the stored key it shows and writes.
    /// </summary>
    public static ToggleSwitch Create(GameObject parent, string name, Vector2 anchor, Vector2 position, string key, bool storedAsOff,
        Action onOn, Action onOff)
    {
        var go = Kit.Node(parent, name, anchor, position, new Vector2(150, 64));
        var track = Kit.Picture(go, "ui/panels/input_field.png", raycast: true);
        var fill = Kit.Fill(Kit.Fill(go, "FillArea", 8), "Fill");
        var tint = Kit.Tint(fill, Palette.SwitchOn, raycast: false);
        var handleArea = Kit.Fill(go, "HandleArea", 0);
        handleArea.transform.offsetMin = new Vector2(32, 0);
        handleArea.transform.offsetMax = new Vector2(-32, 0);
        var handle = Kit.Node(handleArea, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60), new Vector2(0.5f, 0.5f));
        var knob = Kit.Picture(handle, "ui/icons/coin.png");
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        slider.targetGraphic = track;
        var toggle = go.AddComponent<ToggleSwitch>();
        toggle.slider = slider;
        toggle.HandelImage = knob;
        toggle.BgImage = track;
        toggle.settingsKey = key;
        toggle.storedAsOff = storedAsOff;
        toggle.onToggleOn.AddListener(onOn);
        toggle.onToggleOff.AddListener(onOff);
        toggle.transitionEffect = v => tint.color = Color.Lerp(Palette.SwitchOff, Palette.SwitchOn, v);
        return toggle;
    }
}
