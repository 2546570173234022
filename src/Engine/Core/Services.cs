/*
 * Keeps one service object per type, stored through chained Set calls and found only by the exact
 * type it was stored under; storing again under that type replaces the entry. Disposing logs a
 * failing service and carries on with the rest.
 */
namespace Lobby.Engine;

/// <summary>The platform services a host picked for this world, found by their interface.</summary>
public sealed class Services : IDisposable
{
    private readonly Dictionary<Type, object> map = [];

    public Services Set<T>(T service) where T : class
    {
        map[typeof(T)] = service;
        return this;
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is set in this host");

    public T? TryGet<T>() where T : class => map.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Dispose()
    {
        // Distinct keeps a service stored under two types from being disposed twice.
        foreach (var s in map.Values.Distinct())
            if (s is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Warning($"disposing {s.GetType().Name}: {e.Message}"); }
            }
        map.Clear();
    }
}
