/*
 * Builds catalog objects in code from small steps that callers combine: Box or Fill makes the
 * object and sets its rectangle, then Picture or Label adds a graphic to it. PressableButton takes
 * such a graphic as its target, so the graphic has to exist first. Nothing is kept between calls.
 */
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Shell;

using Text = Lobby.Engine.Text;

/// <summary>Short ways to place the catalog's objects: anchored boxes, pictures and labels.</summary>
internal static class CatalogNodes
{
    /// <summary>
    /// One anchor serves as both anchor corners and the pivot, so position runs from a point of the
    /// parent to the same point of the box, and size is the full size. With anchor (0.5, 1) and
    /// position (0, -10), the top edge sits 10 below the parent's.
    /// </summary>
    public static GameObject Box(string name, GameObject? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = t.anchorMax = t.pivot = anchor;
        t.anchoredPosition = position;
        t.sizeDelta = size;
        return go;
    }

    public static GameObject Fill(string name, GameObject parent)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        return go;
    }

    public static Image Picture(GameObject go, Sprite? sprite, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        // Only a sprite with a border can be sliced; null or borderless sprites fall to Simple.
        image.type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(GameObject go, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.outlineColor = new Color(0.1f, 0.03f, 0.12f, 0.9f);
        return label;
    }

    /// <summary>A tile button: grows a little under the pointer's press and brightens on hover.</summary>
    public static Button PressableButton(GameObject go, Graphic target)
    {
        var button = go.AddComponent<Button>();
        button.targetGraphic = target;
        button.transition = Transition.Scale;
        button.pressedScale = 0.94f;
        button.normalColor = Color.white;
        button.highlightedColor = new Color(1f, 0.97f, 0.85f);
        button.disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.8f);
        return button;
    }
}
