using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>Rocks its object up and down and swells it a little while it is shown: an offer waiting to be taken.</summary>
public sealed class Bobbing : Behaviour
{
    public float height = 14, swell = 1.06f, seconds = 0.7f;

    private Vector2 home;
    private bool homeKnown;

    protected override void OnEnable()
    {
        if (!homeKnown)
        {
            home = transform.anchoredPosition;
            homeKnown = true;
        }
        transform.anchoredPosition = home;
        transform.localScale = Vector2.One;
        StartTask(Rock());
    }

    private IEnumerator Rock()
    {
        while (true)
        {
            gameObject.ScaleTo(swell, seconds, Ease.InOutSine);
            yield return gameObject.MoveTo(home + new Vector2(0, height), seconds, Ease.InOutSine);
            gameObject.ScaleTo(1, seconds, Ease.InOutSine);
            yield return gameObject.MoveTo(home, seconds, Ease.InOutSine);
        }
    }
}
