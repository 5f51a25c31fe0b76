/*
 * Gives layout groups their shared work: choosing children, storing totals per axis, placing
 * children and noticing changes that need a new layout. LayoutRebuilder calls the horizontal input
 * step, then the horizontal layout step, then the same pair vertically, so the child list
 * collected first serves the whole rebuild. Derived groups measure those children, store totals
 * through SetLayoutInputForAxis and position children with the static helpers. While enabled, a
 * group sits in a static registry polled for child changes and listens to its own rectangle; both
 * routes end in SetDirty, which queues a rebuild.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the groups that place their children: padding, child alignment, the list of children taking
/// part (active, not ignoring layout) and the sizes the group itself reports to the layout above it.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Groups join in OnEnable and leave in OnDisable; CheckChildrenAll polls this list.
    /// </summary>
    private static readonly List<LayoutGroup> s_active = new();

    [SerializedField] private RectOffset _padding = new();
    [SerializedField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// In these three totals X holds the width and Y the height.
    /// </summary>
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    /// <summary>
    /// Last rectangle seen by OnRectChanged, used to drop notifications that leave it equal.
    /// </summary>
    private Rect _lastRect;
    private int _childSignature = -1;
    /// <summary>
    /// The transform actually subscribed to, kept so OnDisable detaches from that same one.
    /// </summary>
    private RectTransform? _subscribed;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            if (_padding == value)
                return;
            _padding = value;
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            if (_childAlignment == value)
                return;
            _childAlignment = value;
            SetDirty();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children that take part in the layout, as of the last input step.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    /// <summary>Collects the children taking part; derived groups then compute their horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        // The list is reused, so an override must call this base method before reading
        // RectChildren, or it measures the previous rebuild's children.
        _rectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.SceneObject.ActiveInHierarchy)
                continue;
            var ignore = false;
            var comps = rt.SceneObject._components;
            for (var k = 0; k < comps.Count; k++)
            {
                // An ignorer counts only while its own behaviour is enabled, and a single one
                // asking to be ignored excludes the child.
                if (comps[k] is ILayoutIgnorer ig && comps[k] is Behaviour { IsActiveAndEnabled: true } && ig.IgnoreLayout)
                {
                    ignore = true;
                    break;
                }
            }
            if (!ignore)
                _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>
    /// Writes one axis only, so the vertical step leaves the widths from the horizontal step
    /// intact.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>Alignment of the children along an axis: 0 at the left/top, 0.5 centred, 1 at the right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts on an axis, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        // With 200 available, 100 of content, total padding 20 and left padding 10, the surplus is
        // 80; centred content starts at 10 + 40 = 50. A negative surplus moves centred or
        // end-aligned content back towards or past the starting edge.
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child on an axis (from the left, or from the top) and sets its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, float scaleFactor = 1f)
    {
        // Anchors must meet on this axis first, because only then does SizeDelta equal the child's
        // size.
        AnchorToTopLeft(child, axis);
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            sd.X = size;
            // AnchoredPosition locates the pivot, not the edge: pos 10, size 100, pivot 0.5 and
            // scale 1 give 60.
            ap.X = pos + size * pivot.X * scaleFactor;
        }
        else
        {
            sd.Y = size;
            // Y grows upwards and the pivot is measured from the bottom, hence the negation and 1
            // - pivot.Y: pos 10, size 40, pivot 0.5 give -30.
            ap.Y = -pos - size * (1f - pivot.Y) * scaleFactor;
        }
        if (child.SizeDelta != sd)
            child.SizeDelta = sd;
        if (child.AnchoredPosition != ap)
            child.AnchoredPosition = ap;
    }

    /// <summary>Places a child on an axis keeping its size.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos, float scaleFactor = 1f)
    {
        AnchorToTopLeft(child, axis);
        var ap = child.AnchoredPosition;
        var sd = child.SizeDelta;
        var pivot = child.Pivot;
        if (axis == 0)
            ap.X = pos + sd.X * pivot.X * scaleFactor;
        else
            ap.Y = -pos - sd.Y * (1f - pivot.Y) * scaleFactor;
        if (child.AnchoredPosition != ap)
            child.AnchoredPosition = ap;
    }

    /// <summary>
    /// Changes only the given axis; the other axis keeps its anchors until its own pass.
    /// </summary>
    private static void AnchorToTopLeft(RectTransform child, int axis)
    {
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        if (axis == 0)
        {
            min.X = 0;
            max.X = 0;
        }
        else
        {
            min.Y = 1;
            max.Y = 1;
        }
        if (child.AnchorMin != min)
            child.AnchorMin = min;
        if (child.AnchorMax != max)
            child.AnchorMax = max;
    }

    /// <summary>Marks this group's layout for a rebuild.</summary>
    protected void SetDirty()
    {
        if (IsActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void Awake() => UIObjects.EnsureRect(this);

    protected internal override void OnEnable()
    {
        s_active.Add(this);
        // Takes the current children as the baseline, so the next poll reports only later changes.
        _childSignature = ChildSignature();
        if (_subscribed is null && Transform is RectTransform rt)
        {
            _subscribed = rt;
            rt.Changed += OnRectChanged;
        }
        UIUpdates.EnsureHooked();
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        s_active.Remove(this);
        if (_subscribed is not null)
        {
            _subscribed.Changed -= OnRectChanged;
            _subscribed = null;
        }
        // Goes straight to the rebuilder, since SetDirty requires an enabled group; enclosing
        // groups still need to lay out again.
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    private void OnRectChanged(RectTransform rt)
    {
        var r = rt.Rect;
        if (r == _lastRect)
            return;
        // Stored even during a rebuild, so a size set by layout is remembered without queueing
        // another rebuild.
        _lastRect = r;
        if (!UIUpdates.IsRebuildingLayout)
            SetDirty();
    }

    private int ChildSignature()
    {
        var t = Transform;
        var h = t.ChildCount;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            // Multiplying by 31 makes order count: active ids 5 and 6 give 2083, swapped 2113.
            // Hiding the first changes its factor to 7 and gives 3013.
            h = h * 31 + c.InstanceId * (c.SceneObject.ActiveSelf ? 1 : 7);
        }
        return h;
    }

    /// <summary>Children added, removed, reordered, shown or hidden make their groups dirty.</summary>
    internal static void CheckChildrenAll()
    {
        for (var i = 0; i < s_active.Count; i++)
        {
            var g = s_active[i];
            var sig = g.ChildSignature();
            if (sig == g._childSignature)
                continue;
            // Stored before marking, so one change triggers one request rather than one at each
            // poll.
            g._childSignature = sig;
            g.SetDirty();
        }
    }

    internal static void ResetAll() => s_active.Clear();
}
