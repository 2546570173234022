using Lobby.Sandbox.Game.Rules;


namespace Lobby.Sandbox.Tests.Game;

/// <summary>Answers with the given values in order, then with 0; checks each against its range.</summary>
internal sealed class ScriptedRandom(params int[] values) : ISpinRandom
{
    private readonly Queue<int> values = new(values);

    public List<int> Ranges { get; } = [];

    public int NextInt(int exclusiveMax)
    {
        Ranges.Add(exclusiveMax);
        var v = values.Count > 0 ? values.Dequeue() : 0;
        Assert.InRange(v, 0, exclusiveMax - 1);
        return v;
    }

    public int Left => values.Count;
}
