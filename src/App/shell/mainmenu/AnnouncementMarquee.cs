using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

using Text = Lobby.Engine.Text;

/// <summary>
/// Scrolls the announcement from right to left through its masked strip and starts over once it has passed,
/// at a steady speed on the game clock. A text short enough to fit stays still.
/// </summary>
public sealed class AnnouncementMarquee : Behaviour
{
    public Text? text;
    /// <summary>Canvas units per second.</summary>
    public float speed = 120f;
    public float gap = 120f;

    private int shownVersion = -1;
    private float width;

    protected override void Update()
    {
        if (text == null) return;
        var strip = transform.rect.width;
        var rt = text.transform;
        if (text.Version != shownVersion)
        {
            shownVersion = text.Version;
            width = text.preferredWidth;
            rt.sizeDelta = new Vector2(Math.Max(width, strip), rt.sizeDelta.Y);
            rt.anchoredPosition = new Vector2(width <= strip ? 0 : strip, rt.anchoredPosition.Y);
        }
        if (width <= strip) return;
        var x = rt.anchoredPosition.X - speed * Time.deltaTime;
        if (x < -width - gap) x = strip;
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }
}
