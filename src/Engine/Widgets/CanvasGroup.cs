/*
 * Works out how the groups on an object and its ancestors combine, by climbing the parent chain
 * from the object itself. Alphas multiply, while the two flags must hold in every group counted.
 * Disabled groups are skipped, and one with ignoreParentGroups is the last to count.
 */
namespace Lobby.Engine;

/// <summary>Fades, disables or lets input through a whole subtree at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups further up do not affect this subtree.</summary>
    public bool ignoreParentGroups;

    internal static float AlphaAbove(GameObject from)
    {
        var a = 1f;
        for (var g = from; g != null; g = g.transform.parent?.gameObject)
        {
            var group = g.GetComponent<CanvasGroup>();
            if (group == null || !group.enabled) continue;
            a *= group.alpha;
            // Breaks only after multiplying, so this group's own alpha still counts: 0.5 here
            // under a parent at 0.5 gives 0.5, not 0.25.
            if (group.ignoreParentGroups) break;
        }
        return a;
    }

    internal static bool BlocksRaycastsAbove(GameObject from) => AllAbove(from, g => g.blocksRaycasts);

    internal static bool InteractableAbove(GameObject from) => AllAbove(from, g => g.interactable);

    private static bool AllAbove(GameObject from, Func<CanvasGroup, bool> test)
    {
        for (var g = from; g != null; g = g.transform.parent?.gameObject)
        {
            var group = g.GetComponent<CanvasGroup>();
            if (group == null || !group.enabled) continue;
            if (!test(group)) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }
}
