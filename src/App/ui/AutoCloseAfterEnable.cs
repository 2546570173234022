using System.Collections;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>A notice that shows, waits, then shrinks away and hides itself, each time it is shown.</summary>
public sealed class AutoCloseAfterEnable : Behaviour
{
    public GameObject? animateObj, closeObj;
    public float animationDuration = 0.3f;
    public float delayBeforeClose = 3f;

    protected override void OnEnable()
    {
        StopAllTasks();
        StartTask(Run());
    }

    private IEnumerator Run()
    {
        if (animateObj != null)
        {
            animateObj.StopTransforms();
            animateObj.transform.localScale = Vector2One;
        }
        closeObj?.SetActive(true);
        yield return Wait.Seconds(delayBeforeClose);
        // Shrinks along 1 − (3p² − 2p³): the smooth step, run from 1 down to 0.
        if (animateObj != null) yield return animateObj.ScaleTo(0, animationDuration, Ease.SmoothStep);
        closeObj?.SetActive(false);
    }

    private static readonly System.Numerics.Vector2 Vector2One = System.Numerics.Vector2.One;
}
