/*
 * Drives simulated pointer and keyboard input through a HeadlessHost and checks which object
 * reacts. Each test builds its objects, runs a frame, sends input at window coordinates and then
 * reads click counters, button states, the scroll position or field text. The cases cover
 * overlapping buttons, disabled or blocked ones, hover and press, dragging a masked list, and
 * typing into a focused field.
 */
using System.Numerics;
using Lobby.Engine;

namespace Lobby.Engine.Tests.Core;

public class InputRoutingTests
{
    /// <summary>
    /// Positions are offsets from the centre of the parent, so Vector2.Zero puts a button in the
    /// middle. The Image gives the button a graphic to hit and to tint.
    /// </summary>
    private static Button MakeButton(string name, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.anchoredPosition = position;
        go.transform.sizeDelta = size;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void A_click_reaches_only_the_top_most_target()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var below = MakeButton("below", Vector2.Zero, new Vector2(400, 400));
        // Created after "below" under the same parent, so it lies on top where the two overlap.
        var above = MakeButton("above", Vector2.Zero, new Vector2(200, 200));
        below.onClick.AddListener(() => clicks.Add("below"));
        above.onClick.AddListener(() => clicks.Add("above"));
        host.Frame();

        host.Click(above.gameObject);
        Assert.Equal(["above"], clicks);

        // Off the small button but on the big one.
        host.Click(host.World.Screen.CanvasToWindow(new Vector2(960 + 150, 540 + 150)));
        // 150 units from the centre is outside the small button, which reaches 100, but inside the
        // big one, which reaches 200. Only "below" is added.
        Assert.Equal(["above", "below"], clicks);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("group blocks")]
    [InlineData("group not interactable")]
    public void Buttons_that_must_not_click(string why)
    {
        using var host = new HeadlessHost();
        // The sum tells who got the click: 1 for the button, 100 for the one under it, 101 for
        // both and 0 for neither.
        var clicks = 0;
        var under = MakeButton("under", Vector2.Zero, new Vector2(400, 400));
        under.onClick.AddListener(() => clicks += 100);
        var panel = new GameObject("panel");
        panel.transform.sizeDelta = new Vector2(300, 300);
        var group = panel.AddComponent<CanvasGroup>();
        var b = MakeButton("b", Vector2.Zero, new Vector2(200, 200), panel);
        b.onClick.AddListener(() => clicks++);
        host.Frame();
        // Taken while the button is still active and unchanged, so each case clicks the same spot.
        var point = host.WindowPointOf(b.gameObject);

        switch (why)
        {
            case "inactive": b.gameObject.SetActive(false); break;
            case "not interactable": b.interactable = false; break;
            case "group blocks": group.blocksRaycasts = false; break;
            case "group not interactable": group.interactable = false; break;
        }
        host.Frame();
        host.Click(point);

        // An inactive button or a group letting input through passes the click to what is under it;
        // a visible but non-interactable button swallows it.
        var expected = why is "inactive" or "group blocks" ? 100 : 0;
        Assert.Equal(expected, clicks);
        // Turning off interactable on the group disables the button just as its own flag does. The
        // inactive case compares Normal with itself, so no state is checked there.
        Assert.Equal(why is "not interactable" or "group not interactable" ? SelectionState.Disabled : SelectionState.Normal,
                     why == "inactive" ? SelectionState.Normal : b.CurrentState);
    }

    [Fact]
    public void Hover_and_press_show_on_the_button()
    {
        using var host = new HeadlessHost();
        var b = MakeButton("b", Vector2.Zero, new Vector2(200, 100));
        host.Frame();
        var p = host.WindowPointOf(b.gameObject);
        // A frame must run after each pointer change before the new state is read.
        host.PointerMove(p);
        host.Frame();
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
        host.PointerDown(p);
        host.Frame();
        Assert.Equal(SelectionState.Pressed, b.CurrentState);
        Assert.Equal(b.pressedColor, b.targetGraphic!.color);
        host.PointerUp(p);
        // The pointer must also leave the button: (5, 5) is near the window's corner, far from the
        // centred button. Released in place, it would still be hovered.
        host.PointerMove(new Vector2(5, 5));
        host.Frame();
        Assert.Equal(SelectionState.Normal, b.CurrentState);
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_does_not_click_the_row_under_it()
    {
        using var host = new HeadlessHost();
        var view = new GameObject("view");
        view.transform.sizeDelta = new Vector2(400, 300);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = new GameObject("content", view);
        // Content hangs from the top edge of the view and takes its full width; the fitter sets
        // its height from the rows.
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = new Vector2(0, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandCross = true;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var row = MakeButton($"row{i}", Vector2.Zero, new Vector2(400, 100), content);
            row.onClick.AddListener(() => clicks++);
        }
        host.Step(2);
        // Ten rows of 100 make 1000, in a view 300 high, so 700 can be scrolled. A normalized
        // position of 1 is the top and 0 the end.
        Assert.Equal(1000, content.transform.rect.height, 1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        var start = host.WindowPointOf(view);
        host.Drag(start, start - new Vector2(0, 250));
        Assert.Equal(0, clicks);
        Assert.True(scroll.verticalNormalizedPosition < 1f);

        // Dragging far past the end stops at the end.
        host.Drag(start, start - new Vector2(0, 5000), steps: 5);
        // The position is read only after the host has run on, so this checks where the list comes
        // to rest.
        host.Run(2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);

        // Rows scrolled out of the viewport cannot be clicked through the mask.
        var hidden = GameObject.Find("row0")!;
        // Passes when the ray hits nothing or something other than row0; only a hit on row0 itself
        // makes the value non-null.
        Assert.Null(host.World.Events.Raycast(hidden.transform.WorldRect().center) is { } g && g.gameObject == hidden ? g : null);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_and_escape_is_the_back_key()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("field");
        go.transform.sizeDelta = new Vector2(400, 80);
        go.AddComponent<Image>();
        var field = go.AddComponent<InputField>();
        field.textComponent = new GameObject("text", go).AddComponent<Text>();
        field.contentType = ContentType.IntegerNumber;
        var ended = "";
        field.onEndEdit.AddListener(v => ended = v);
        host.Frame();

        host.Type("12");
        // Nothing has focus yet, so the typed digits are dropped.
        Assert.Equal("", field.text);
        host.Click(go);
        host.Type("12a3");
        host.PressKey(KeyCode.Backspace);
        // The integer field refuses the "a", so "12a3" becomes "123", and Backspace leaves "12".
        Assert.Equal("12", field.text);
        // The caret is part of the shown text only, not of the field's value.
        Assert.Equal("12|", field.textComponent.text);

        var back = false;
        var watcher = new GameObject("w").AddComponent<BackWatcher>();
        watcher.onBack = () => back = true;
        host.PressKey(KeyCode.Escape);
        Assert.True(back);
        // Escape reaches the watcher while the field has focus, and does not alter what was typed.
        Assert.Equal("12", field.text);
        // A click outside the field takes the focus away, which raises onEndEdit with the final
        // text.
        host.Click(new Vector2(5, 5));
        Assert.Equal("12", ended);
        Assert.False(field.isFocused);
    }

    private sealed class BackWatcher : Behaviour
    {
        public Action? onBack;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) onBack?.Invoke();
        }
    }
}
