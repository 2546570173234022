using Lobby.Engine;

namespace Lobby.App.Scenes;

/// <summary>Shows the picture another image shows, for a screen that repeats a choice made on an earlier popup.</summary>
internal sealed class SpriteMirror : Behaviour
{
    private Image? source, target;

    public void Follow(Image? from, Image to)
    {
        source = from;
        target = to;
    }

    protected override void Update()
    {
        if (source == null || target == null || target.sprite == source.sprite) return;
        target.sprite = source.sprite;
        target.enabled = source.sprite != null;
    }
}
