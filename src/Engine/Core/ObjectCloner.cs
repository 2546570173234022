/*
 * Clones a tree in two passes inside one World.Build call. The first pass creates the objects,
 * transforms and components and records each original with its copy in a map; the second copies
 * component fields by reflection and looks references up in that map. The passes cannot be merged,
 * because a field may point to a component further down the tree that has no copy yet. Field lists
 * are cached per type and guarded by a lock.
 */
using System.Collections;
using System.Reflection;

namespace Lobby.Engine;

/// <summary>
/// Copies an object tree with its components. Field values are copied; references to objects and
/// components inside the copied tree are pointed at their copies, references outside it are kept,
/// and widget event lists are copied so that listeners wired on a template carry over.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = [];

    public static GameObject Clone(GameObject template, GameObject? parent)
    {
        // Keyed by identity, so a type that overrides Equals cannot make two originals share one
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var world = World.Require();
        GameObject root = null!;
        // Hold the lifecycle back until every field of every copy is set, as scene building does.
        world.Build(world.SceneForNewObjects(), _ =>
        {
            root = CopyTree(template, parent, map);
            // Transforms are left out because CopyTransform has already set them; copying their
            // fields would also overwrite parentRt and point the top copy at the template's
            // parent.
            foreach (var (src, dst) in map.ToArray())
                if (src is Component sc && dst is Component dc && sc is not RectTransform) CopyFields(sc, dc, map);
        });
        return root;
    }

    private static GameObject CopyTree(GameObject src, GameObject? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name, parent) { tag = src.tag, layer = src.layer };
        map[src] = dst;
        CopyTransform(src.transform, dst.transform);
        map[src.transform] = dst.transform;
        if (!src.activeSelf) dst.SetActive(false);
        foreach (var c in src.components)
        {
            if (c is RectTransform || c.destroyed) continue;
            var copy = dst.AddComponent(c.GetType());
            map[c] = copy;
        }
        foreach (var child in src.transform.children) CopyTree(child.gameObject, dst, map);
        return dst;
    }

    /// <summary>
    /// Goes through the setters, so the copy works out its own rectangle and matrix. The parent and
    /// child links come from the GameObject constructor instead.
    /// </summary>
    private static void CopyTransform(RectTransform s, RectTransform d)
    {
        d.anchorMin = s.anchorMin;
        d.anchorMax = s.anchorMax;
        d.pivot = s.pivot;
        d.anchoredPosition = s.anchoredPosition;
        d.sizeDelta = s.sizeDelta;
        d.localScale = s.localScale;
        d.localRotation = s.localRotation;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        // Fields stops before Behaviour, so enabled is not in its list and has to be copied here.
        if (src is Behaviour sb && dst is Behaviour db) db.enabled = sb.enabled;
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string or ValueType: return value;
            case GameObject or Component: return map.TryGetValue(value, out var copy) ? copy : value;
            case UiEvent e: return e.Copy();
            // The copy gets its own array, with elements remapped one by one, so replacing an
            // entry in it leaves the template's array alone. The List case below does the same.
            case Array a when IsReferenceList(a.GetType().GetElementType()!):
            {
                var arr = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (var i = 0; i < a.Length; i++) arr.SetValue(Remap(a.GetValue(i), map), i);
                return arr;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsReferenceList(value.GetType().GetGenericArguments()[0]):
            {
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            }
        }
        var t = value.GetType();
        // The event's type argument is known only at run time, so Copy is called by reflection.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UiEvent<>))
            return t.GetMethod("Copy")!.Invoke(value, null);
        // Pictures, fonts, records and the like are shared, not copied.
        return value;
    }

    private static bool IsReferenceList(Type element) =>
        element == typeof(GameObject) || typeof(Component).IsAssignableFrom(element);

    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Each level is read with DeclaredOnly because GetFields on a derived type leaves out
            // the private fields of its bases. Stopping at Behaviour and Component keeps the
            // copy's own go and destroyed values. Readonly fields are skipped too, so they keep
            // what the copy's constructor made.
            for (var type = t; type != null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral) list.Add(f);
            return fieldCache[t] = list.ToArray();
        }
    }
}
