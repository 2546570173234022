using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

using Text = Lobby.Engine.Text;

/// <summary>
/// A running jackpot amount on a tile: +1 every <see cref="JackpotCounterState.increaseDelay"/> seconds of real time,
/// drawn with thousands separators. It redraws only when the value moved, and formats into a buffer it keeps, so a
/// lobby full of counters costs no garbage on frames where nothing stepped.
/// </summary>
public sealed class JackpotCounter : Behaviour
{
    public Text? textUI;
    public JackpotCounterState state = new();
    public bool initialized;

    private readonly char[] buffer = new char[GroupedNumber.MaxLength];
    private string shown = "";
    private long shownValue = long.MinValue;

    private static double Now => Time.realtimeSinceStartupAsDouble;

    /// <summary>Starts counting from <paramref name="startValue"/>; the first step is one delay from now.</summary>
    public void Initialize(Text text, long startValue, float delay)
    {
        delay = MathF.Max(JackpotCounterState.MinimumDelay, delay);
        Restore(text, new JackpotCounterState(startValue, delay, Now + delay));
    }

    /// <summary>Continues from a saved state, taking the steps that fell due since it was saved.</summary>
    public void Restore(Text text, JackpotCounterState saved)
    {
        textUI = text;
        state = saved.Copy();
        if (!(state.increaseDelay >= JackpotCounterState.MinimumDelay)) state.increaseDelay = JackpotCounterState.MinimumDelay;
        initialized = true;
        state.CatchUp(Now);
        Draw();
    }

    /// <summary>The state after catching up, or false when the counter was never started.</summary>
    public bool TryCaptureState(out JackpotCounterState captured)
    {
        if (!initialized)
        {
            captured = null!;
            return false;
        }
        state.CatchUp(Now);
        captured = state.Copy();
        return true;
    }

    /// <summary>Catches up with the clock; true when the value changed.</summary>
    public bool Advance() => initialized && state.CatchUp(Now);

    /// <summary>Shows the current value; formats only when it differs from what is shown.</summary>
    public void Draw()
    {
        if (textUI == null) return;
        if (state.currentValue != shownValue)
        {
            var start = GroupedNumber.Format(state.currentValue, buffer);
            shown = new string(buffer, start, buffer.Length - start);
            shownValue = state.currentValue;
        }
        textUI.text = shown;
    }

    /// <summary>The text currently shown, for the debug lines and tests.</summary>
    public string ShownText => shown;

    protected override void OnEnable()
    {
        if (!initialized) return;
        state.CatchUp(Now);
        Draw();
    }

    protected override void Update()
    {
        if (Advance()) Draw();
    }
}
