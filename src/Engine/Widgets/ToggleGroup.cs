/*
 * When a member turns on, switches the others off through their notifying setter; registering
 * alone changes no toggle's on/off state.
 */
namespace Lobby.Engine;

public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> members = [];

    public void Register(Toggle t)
    {
        if (!members.Contains(t)) members.Add(t);
        t.group = this;
    }

    internal void NotifyOn(Toggle on)
    {
        if (!members.Contains(on)) members.Add(on);
        foreach (var t in members)
            if (t != on && t.isOn) t.isOn = false;
    }
}
