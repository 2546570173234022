using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>
/// The tap over a big, super or mega win: the count-up jumps to the full amount and the music stops. The request is
/// class-wide, as the win sequences read it, but each running app has its own.
/// </summary>
public sealed class WinSequenceSkipper : Behaviour, IPointerClickHandler
{
    private static readonly WorldLocal<Holder> holder = new(_ => new Holder());

    public static bool SkipRequested
    {
        get => holder.Value.skipRequested;
        set => holder.Value.skipRequested = value;
    }

    public void OnPointerClick(PointerEventData e)
    {
        SkipRequested = true;
        VarnakEverything.Instance?.StopWinMusic();
    }

    private sealed class Holder
    {
        public bool skipRequested;
    }
}
