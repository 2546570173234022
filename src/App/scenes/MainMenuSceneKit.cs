using System.Numerics;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Scenes;

using Text = Lobby.Engine.Text;

/// <summary>Short ways to place the main menu's objects; pictures come from the downloaded content by catalog key.</summary>
internal static class MainMenuSceneKit
{
    public static readonly Color Gold = Color.Hex("#FFD36A");
    public static readonly Color PaleGold = Color.Hex("#F4E3B5");
    public static readonly Color Muted = Color.Hex("#C9B6E8");
    public static readonly Color Shade = new(0.02f, 0f, 0.06f, 0.72f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>An object anchored at <paramref name="anchor"/> of its parent, pivot there too, offset by <paramref name="position"/>.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = t.anchorMax = t.pivot = anchor;
        t.anchoredPosition = position;
        t.sizeDelta = size;
        return go;
    }

    /// <summary>An object filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        go.transform.offsetMin = new Vector2(inset, inset);
        go.transform.offsetMax = new Vector2(-inset, -inset);
        return go;
    }

    /// <summary>A strip across the parent's full width at its top (<paramref name="top"/>) or bottom.</summary>
    public static GameObject Strip(GameObject parent, string name, bool top, float height, float offset = 0)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = new Vector2(0, top ? 1 : 0);
        t.anchorMax = new Vector2(1, top ? 1 : 0);
        t.pivot = new Vector2(0.5f, top ? 1 : 0);
        t.anchoredPosition = new Vector2(0, top ? -offset : offset);
        t.sizeDelta = new Vector2(0, height);
        return go;
    }

    /// <summary>A picture from the content catalog; 9-sliced when the picture has a border.</summary>
    public static Image Picture(GameObject go, string key, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.raycastTarget = raycast;
        go.AddComponent<CatalogImage>().Load(key);
        return image;
    }

    /// <summary>A plain tint, for shades behind dialogs; it takes the input so nothing below reacts.</summary>
    public static Image Tint(GameObject go, Color colour, bool raycast = true)
    {
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A label; Burmese text is converted for display and drawn in the Zawgyi font.</summary>
    public static Text Label(GameObject parent, string name, string text, bool burmese, int size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Node(parent, name, anchor, position, box);
        var label = go.AddComponent<Text>();
        label.text = burmese ? DisplayText.Burmese(text) : text;
        label.font = burmese ? Font.Zawgyi : bold ? Font.SansBold : Font.Sans;
        label.fontSize = size;
        label.color = colour ?? Color.white;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(10, size / 2);
        return label;
    }

    /// <summary>A pressable picture with an optional caption; it shrinks a little while pressed.</summary>
    public static Button Button(GameObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Action onClick,
        string? caption = null, bool burmese = false, int fontSize = 32, Color? captionColour = null)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = Picture(go, key, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.transition = Transition.Scale;
        button.onClick.AddListener(onClick);
        if (caption != null)
        {
            var label = Label(go, "Caption", caption, burmese, fontSize, Centre, new Vector2(0, 4), size - new Vector2(40, 16),
                captionColour ?? Color.white, bold: true);
            label.outlineColor = new Color(0, 0, 0, 0.45f);
        }
        return button;
    }
}
