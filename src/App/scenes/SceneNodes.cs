using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using Text = Lobby.Engine.Text;

/// <summary>Short ways to place objects, pictures and labels while building a scene.</summary>
internal static class SceneNodes
{
    /// <summary>An object anchored at <paramref name="anchor"/> of its parent, its pivot there, offset by <paramref name="position"/>.</summary>
    public static GameObject Node(string name, GameObject? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = t.anchorMax = anchor;
        t.pivot = pivot ?? anchor;
        t.anchoredPosition = position;
        t.sizeDelta = size;
        return go;
    }

    /// <summary>An object that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(string name, GameObject parent, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        if (inset != 0)
        {
            go.transform.offsetMin = new Vector2(inset, inset);
            go.transform.offsetMax = new Vector2(-inset, -inset);
        }
        return go;
    }

    public static Image Picture(GameObject go, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(GameObject go, string text, Font font, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.font = font;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        return t;
    }
}
