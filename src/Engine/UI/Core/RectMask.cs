using System.Numerics;

namespace Engine;

/// <summary>
/// Clips the graphics below it (and on its own object) to its rectangle, intersected with the rect masks
/// above it. Graphics wholly outside are culled; pointer ray-casts outside the rectangle do not reach them.
/// </summary>
public sealed class RectMask : Behaviour, ICanvasRaycastFilter
{
    private static readonly List<RectMask> s_active = new();
    private static bool s_sortDirty;

    private readonly HashSet<IClippable> _clippables = new();
    private readonly List<IClippable> _clippableList = new();
    private Rect _lastClip;
    private bool _forceClip = true;
    private int _depth;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The clip rectangle in drawing space as of the last clipping pass.</summary>
    public Rect CanvasRect => _lastClip;

    /// <summary>The nearest enabled rect mask on <paramref name="t"/> or above it.</summary>
    public static RectMask? FindParentMask(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var comps = p.SceneObject._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RectMask m && m.IsActiveAndEnabled)
                    return m;
        }
        return null;
    }

    internal void AddClippable(IClippable c)
    {
        if (_clippables.Add(c))
        {
            _clippableList.Add(c);
            _forceClip = true;
        }
    }

    internal void RemoveClippable(IClippable c)
    {
        if (_clippables.Remove(c))
        {
            _clippableList.Remove(c);
            c.SetClipRect(default, false);
        }
    }

    /// <summary>Makes the next clipping pass update every clipped graphic (one of them moved).</summary>
    internal void MarkDirty() => _forceClip = true;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        Canvas.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    protected internal override void Awake() => UIObjects.EnsureRect(this);

    protected internal override void OnEnable()
    {
        s_active.Add(this);
        s_sortDirty = true;
        _forceClip = true;
        UIUpdates.EnsureHooked();
        NotifyGraphicsBelow();
    }

    protected internal override void OnDisable()
    {
        s_active.Remove(this);
        for (var i = _clippableList.Count - 1; i >= 0; i--)
            _clippableList[i].SetClipRect(default, false);
        _clippables.Clear();
        _clippableList.Clear();
        NotifyGraphicsBelow();
    }

    protected internal override void OnTransformParentChanged()
    {
        s_sortDirty = true;
        _forceClip = true;
        NotifyGraphicsBelow();
    }

    private void NotifyGraphicsBelow()
    {
        foreach (var c in SceneObject.GetComponentsInChildren<IClippable>())
            c.RecalculateClipping();
    }

    // The rectangle in its canvas's drawing space (the canvas plane), intersected with the masks above.
    private Rect ComputeClip()
    {
        var rt = RectTransform;
        var rect = rt.BoundsThrough(Canvas.FindFor(rt) is { } canvas ? canvas.LocalToDrawMatrix(rt) : rt.LocalToWorldMatrix);
        var parent = Transform.Parent is { } p ? FindParentMask(p) : null;
        if (parent is not null)
            rect = Rect.Intersect(rect, parent._lastClip);
        return rect;
    }

    /// <summary>Updates every mask's clip rectangle, parents first, and pushes changes to the clipped graphics.</summary>
    internal static void PerformClippingAll()
    {
        if (s_active.Count == 0)
            return;
        if (s_sortDirty)
        {
            foreach (var m in s_active)
            {
                var d = 0;
                for (var p = m.Transform.Parent; p is not null; p = p.Parent)
                    d++;
                m._depth = d;
            }
            s_active.Sort(static (x, y) => x._depth.CompareTo(y._depth));
            s_sortDirty = false;
        }
        for (var i = 0; i < s_active.Count; i++)
        {
            var m = s_active[i];
            var clip = m.ComputeClip();
            if (!m._forceClip && clip == m._lastClip)
                continue;
            m._lastClip = clip;
            m._forceClip = false;
            for (var k = 0; k < m._clippableList.Count; k++)
            {
                var c = m._clippableList[k];
                c.SetClipRect(clip, true);
                c.Cull(clip, true);
            }
            // Masks below intersect with this one: they must look again.
            for (var j = i + 1; j < s_active.Count; j++)
                if (s_active[j].Transform.IsChildOf(m.Transform))
                    s_active[j]._forceClip = true;
        }
    }

    internal static void ResetAll()
    {
        s_active.Clear();
        s_sortDirty = false;
    }
}
