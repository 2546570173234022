namespace Lobby.Sandbox.Game.Rules;

/// <summary>The only source of chance in a round: reel stops and wild multipliers.</summary>
public interface ISpinRandom
{
    /// <summary>A uniformly distributed integer in [0, <paramref name="exclusiveMax"/>).</summary>
    int NextInt(int exclusiveMax);
}
