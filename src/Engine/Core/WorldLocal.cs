using System.Runtime.CompilerServices;

namespace Lobby.Engine;

/// <summary>
/// A value that is class-wide for the system's code but belongs to one running app: each engine world (one per
/// thread; tests run several side by side) gets its own, made on first use and dropped with the world.
/// </summary>
public sealed class WorldLocal<T>(Func<World?, T> create) where T : class
{
    private readonly ConditionalWeakTable<World, T> perWorld = new();
    private T? outsideAnyWorld;

    public T Value
    {
        get
        {
            var world = World.Current;
            if (world == null) return outsideAnyWorld ??= create(null);
            return perWorld.GetValue(world, w => create(w));
        }
    }
}
