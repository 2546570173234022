/*
 * Turns anchors, pivot, offsets, scale and rotation into a rectangle and a world matrix. Setters
 * store a value and mark this node and those below it dirty; reading rect or localToWorldMatrix
 * calls Refresh, which reads the parent's values first and so refreshes upwards as far as needed.
 * A clean node therefore has clean ancestors, which lets MarkDirty stop at a node that is already
 * dirty. Corners, bounds and hit tests are worked out from the two cached values. The parent link
 * is stored here but set by GameObject.
 */
using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// Position and size of an object relative to its parent's rectangle, with the familiar UI
/// anchor model: anchors pick a reference area of the parent, the pivot is the point that
/// <see cref="anchoredPosition"/> places, and <see cref="sizeDelta"/> adds to the anchored size.
/// Canvas units, y up. World matrices are computed lazily and cached until something above changes.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100), _localScale = Vector2.One;
    private float _localRotation;
    /// <summary>
    /// While this is true the two cached values below are stale and must be read only through
    /// Refresh.
    /// </summary>
    private bool dirty = true;
    private Matrix3x2 cachedLocalToWorld;
    private Rect cachedRect;

    /// <summary>
    /// Null for a root, whose place is in its scene's roots instead. Must agree with the parent's
    /// children list.
    /// </summary>
    internal RectTransform? parentRt;
    internal readonly List<RectTransform> children = [];

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkDirty(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkDirty(); } } }
    public Vector2 localScale { get => _localScale; set { if (_localScale != value) { _localScale = value; MarkDirty(); } } }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float localRotation { get => _localRotation; set { if (_localRotation != value) { _localRotation = value; MarkDirty(); } } }

    public RectTransform? parent => parentRt;
    public int childCount => children.Count;
    public RectTransform GetChild(int index) => children[index];
    public IReadOnlyList<RectTransform> Children => children;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            // Moves the lower-left corner and leaves the upper-right one in place. With pivot 0.5,
            // size 100 and position 0, offsetMin is -50; setting -30 gives delta 20, size 80 and
            // position 10, and offsetMax is still 10 + 40 = 50.
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - pivot);
            MarkDirty();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            // The mirror case: the size grows by delta and the position moves by delta times the
            // pivot, which leaves offsetMin unchanged.
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * pivot;
            MarkDirty();
        }
    }

    /// <summary>The rectangle in this object's own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get { Refresh(); return cachedRect; }
    }

    public Matrix3x2 localToWorldMatrix
    {
        get { Refresh(); return cachedLocalToWorld; }
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToWorldMatrix);
        set
        {
            var parentMatrix = parentRt?.localToWorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentMatrix, out var inverse);
            var localPivot = Vector2.Transform(value, inverse);
            // anchoredPosition is a plain addend in PivotInParent, so shifting it by the
            // difference in parent space puts the pivot exactly on the target.
            anchoredPosition += localPivot - PivotInParent();
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        // The span must hold at least four elements.
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMax(min, max);
    }

    public bool ContainsWorldPoint(Vector2 world)
    {
        // A scale of zero on this object or an ancestor makes the matrix impossible to invert;
        // such an object contains no point.
        if (!Matrix3x2.Invert(localToWorldMatrix, out var inverse)) return false;
        // Testing in local space keeps the check exact for rotated objects, where WorldRect would
        // be too large.
        return rect.Contains(Vector2.Transform(world, inverse));
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(localToWorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>
    /// Solves size = anchored size + sizeDelta for one axis. In a parent 800 wide, anchors 0.25 to
    /// 0.75 span 400, so asking for 500 sets sizeDelta.X to 100. The result holds for the parent's
    /// present size; with anchors apart, the size changes again when the parent's does.
    /// </summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var anchored = (anchorMax - anchorMin) * parentSize;
        var d = sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - anchored.X; else d.Y = size - anchored.Y;
        sizeDelta = d;
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        // Writes the fields directly so that the subtree is marked dirty once, not once per
        // property.
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        MarkDirty();
    }

    public void SetParent(RectTransform? newParent, bool worldPositionStays = false) =>
        gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    /// <summary>
    /// Follows one direct child per part and takes the first with that name, active or not, without
    /// going back to try a namesake. Empty parts are skipped, so an empty path returns this
    /// transform.
    /// </summary>
    public RectTransform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            RectTransform? next = null;
            foreach (var c in current.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => parentRt?.children.IndexOf(this) ?? gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentRt != null) Move(parentRt.children, this, index);
        else if (gameObject.scene != null) Move(gameObject.scene.roots, gameObject, index);
        // Siblings are drawn in list order, so a move changes what lies on top.
        World.Current?.MarkDrawOrderDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// The index counts after removal: moving A to 1 in A, B, C gives B, A, C. Clamping also
    /// happens after removal, which is why int.MaxValue means last and a negative index means
    /// first.
    /// </summary>
    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>
    /// A root is laid out against the canvas with its origin at the lower-left corner, while a real
    /// parent's rectangle has its origin at the parent's pivot. Without a world, 1920 by 1080 is
    /// used.
    /// </summary>
    internal Rect ParentRect()
    {
        if (parentRt != null) return parentRt.rect;
        var canvas = World.Current?.Screen.CanvasSize ?? new Vector2(1920, 1080);
        return new Rect(0, 0, canvas.X, canvas.Y);
    }

    private Vector2 PivotInParent()
    {
        var p = ParentRect();
        // The Lerp with 0 yields anchorMin, so this is the point at the pivot's fraction between
        // the anchors. In a parent 800 wide with pivot 0.5 (p.min.X = -400), anchors 0.25 to 0.75
        // and pivot 0.5 give 0.5, so X is -400 + 400 + anchoredPosition.X.
        var anchorRef = Vector2.Lerp(anchorMin, anchorMax, 0) + (anchorMax - anchorMin) * pivot;
        return p.min + p.size * anchorRef + anchoredPosition;
    }

    internal void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>
    /// Unlike MarkDirty, goes on through nodes that are already dirty, so the whole subtree is
    /// marked whatever its state was before a move.
    /// </summary>
    internal void MarkDirtyForced()
    {
        dirty = true;
        foreach (var c in children) c.MarkDirtyForced();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var p = ParentRect();
        var size = (anchorMax - anchorMin) * p.size + sizeDelta;
        // Places the pivot at the origin: width 200 with pivot.X 0.25 runs from -50 to 150. Scale
        // is not included; it is applied by the matrix.
        cachedRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        // Matrix3x2 applies the left factor first. Scale and rotation thus act about the pivot,
        // which is the local origin, before the translation puts it in the parent; the parent's
        // matrix comes last.
        var local = Matrix3x2.CreateScale(localScale)
                    * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(PivotInParent());
        cachedLocalToWorld = parentRt != null ? local * parentRt.localToWorldMatrix : local;
        dirty = false;
    }
}

public enum Axis { Horizontal, Vertical }
