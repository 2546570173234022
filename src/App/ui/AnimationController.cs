using System.Collections;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// The main menu's attention animations: while its object is shown, each animator plays its clip from the start,
/// then rests five seconds after the clip, round and round.
/// </summary>
public sealed class AnimationController : Behaviour
{
    public Animator? Topanimator, Acitivityanimator, Withdrawanimator, BindAccountanimator;
    public string? Topclip, Acitivityclip, Withrawclip, BindAccountclip;
    public List<FrameTask> routines = [];

    protected override void OnEnable() => Play();

    protected override void OnDisable() => StopLoops();

    public void Play()
    {
        StopLoops();
        foreach (var (animator, clip) in new[] { (Topanimator, Topclip), (Acitivityanimator, Acitivityclip), (Withdrawanimator, Withrawclip), (BindAccountanimator, BindAccountclip) })
            if (animator != null && !string.IsNullOrEmpty(clip))
                routines.Add(StartTask(Loop(animator, clip)));
    }

    private void StopLoops()
    {
        foreach (var routine in routines) StopTask(routine);
        routines.Clear();
    }

    private static IEnumerator Loop(Animator animator, string clip)
    {
        while (true)
        {
            animator.Play(clip, 0);
            animator.Advance(0);
            yield return Wait.Seconds(animator.CurrentStateLength);
            yield return Wait.Seconds(5);
        }
    }
}
