/*
 * Keeps a chosen index into options and builds the open list from scratch each time Show runs. The
 * list is a parentless full-canvas object whose own button closes it, holding a panel with one
 * button per option. Picking an option goes through value, so Set clamps it, updates the caption
 * and notifies, and then Hide destroys the list. The list field doubles as the open state.
 */
using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// Shows the chosen option; a click opens the option list below it (drawn above everything),
/// a click on an option picks it and closes the list, a click elsewhere just closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private GameObject? list;

    public sealed class OptionData(string text, Sprite? image = null)
    {
        public string text = text;
        public Sprite? image = image;
    }

    public List<OptionData> options = [];
    public Text? captionText;
    public Sprite? listBackground;
    public Color listColor = new(0.12f, 0.1f, 0.18f, 0.97f);
    public Color itemTextColor = Color.white;
    public float itemHeight = 56;
    public UiEvent<int> onValueChanged = new();

    public bool IsExpanded => list != null;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written directly rather than through Set, so clearing raises no onValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The options list is public and can shrink without _value following, so the index is
        // clamped for display only; _value itself stays as it is.
        if (captionText != null) captionText.text = options.Count > 0 ? options[Math.Clamp(_value, 0, options.Count - 1)].text : "";
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The list has no parent, so it would stay on screen after this object is disabled unless
        // it is closed here.
        Hide();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (list != null) Hide(); else Show();
    }

    public void Show()
    {
        if (list != null || options.Count == 0) return;
        // A full-canvas blocker closes the list on any click outside it.
        list = new GameObject("Dropdown List", null);
        list.AddComponent<Canvas>().sortingOrder = 30000;
        list.transform.Stretch();
        var blocker = list.AddComponent<Image>();
        blocker.color = Color.clear;
        list.AddComponent<Button>().onClick.AddListener(Hide);

        var panel = new GameObject("Options", list);
        var bg = panel.AddComponent<Image>();
        bg.sprite = listBackground;
        bg.type = listBackground?.HasBorder == true ? ImageType.Sliced : ImageType.Simple;
        bg.color = listColor;
        var corners = new Vector2[4];
        transform.GetWorldCorners(corners);
        var width = Vector2.Distance(corners[0], corners[3]);
        // Both anchors at the canvas origin make anchoredPosition an offset from that corner, and
        // the top-left pivot makes the panel hang down from corners[0]. Four options at the
        // default height of 56 give a panel 224 high.
        panel.transform.anchorMin = panel.transform.anchorMax = Vector2.Zero;
        panel.transform.pivot = new Vector2(0, 1);
        panel.transform.anchoredPosition = corners[0];
        panel.transform.sizeDelta = new Vector2(width, itemHeight * options.Count);

        for (var i = 0; i < options.Count; i++)
        {
            // The click handler needs its own copy: a for loop shares one i among its lambdas, so
            // every item would otherwise pick options.Count, which Set clamps to the last option.
            var index = i;
            var item = new GameObject($"Item {i}: {options[i].text}", panel);
            item.transform.anchorMin = new Vector2(0, 1);
            item.transform.anchorMax = new Vector2(1, 1);
            item.transform.pivot = new Vector2(0.5f, 1);
            item.transform.sizeDelta = new Vector2(0, itemHeight);
            item.transform.anchoredPosition = new Vector2(0, -itemHeight * i);
            var hit = item.AddComponent<Image>();
            hit.color = i == _value ? new Color(1, 1, 1, 0.18f) : new Color(1, 1, 1, 0.02f);
            // The value is set first, so onValueChanged listeners run while IsExpanded is still
            // true.
            item.AddComponent<Button>().onClick.AddListener(() => { value = index; Hide(); });
            var label = new GameObject("Label", item).AddComponent<Text>();
            label.transform.Stretch();
            label.transform.offsetMin = new Vector2(16, 0);
            label.text = options[i].text;
            label.font = captionText?.font ?? Font.Sans;
            label.fontSize = captionText?.fontSize ?? 28;
            label.color = itemTextColor;
            label.alignment = TextAnchor.MiddleLeft;
        }
    }

    public void Hide()
    {
        if (list == null) return;
        GameObject.Destroy(list);
        // Cleared at once so that IsExpanded turns false and a later Show can build a new list.
        list = null;
    }

    private void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with none, the value is 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // Choosing the current value again raises no event, but the caption is still refreshed
        // because the option's text may have changed.
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }
}
