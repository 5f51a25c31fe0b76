/*
 * Resizes its own rectangle during the layout passes to the size LayoutUtility reports, with Fit
 * doing the work for either axis. Setters, enabling and rectangle changes only mark the transform
 * for a rebuild. Changes seen while a rebuild runs are recorded but do not request another, so the
 * fitter does not react to its own resizing.
 */
namespace Engine;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its layout elements, per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [SerializedField] private FitMode _horizontalFit;
    [SerializedField] private FitMode _verticalFit;
    /// <summary>
    /// Null while disabled; otherwise the transform to detach from in OnDisable.
    /// </summary>
    private RectTransform? _subscribed;
    private Rect _lastRect;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit == value)
                return;
            _horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit == value)
                return;
            _verticalFit = value;
            SetDirty();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        var rt = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        // A rectangle that already has the wanted size is left untouched.
        if (current != size)
            rt.SetSizeWithCurrentAnchors(axis, size);
    }

    private void SetDirty()
    {
        if (IsActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnEnable()
    {
        if (_subscribed is null)
        {
            _subscribed = RectTransform;
            _subscribed.Changed += OnRectChanged;
        }
        UIUpdates.EnsureHooked();
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.Changed -= OnRectChanged;
            _subscribed = null;
        }
        // Marks the transform directly because SetDirty does nothing once the component no longer
        // counts as active and enabled. The rebuild lets the layout settle without this fitter.
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    private void OnRectChanged(RectTransform rt)
    {
        var r = rt.Rect;
        if (r == _lastRect)
            return;
        // Stored before the rebuild check, so a size set by layout is not reported as new
        // afterwards.
        _lastRect = r;
        if (!UIUpdates.IsRebuildingLayout)
            SetDirty();
    }
}
