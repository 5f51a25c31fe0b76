/*
 * Resizes its own rectangle to a width-to-height ratio, either from one of its own sides or from
 * the parent's size. Setters, enabling and rectangle changes do not resize directly: they mark the
 * transform for a layout rebuild, whose horizontal and vertical passes call UpdateRect for the
 * modes that belong to them. Changes noticed during a rebuild are recorded without asking for
 * another one.
 */
using System.Numerics;

namespace Engine;

/// <summary>Keeps its rectangle at an aspect ratio (width / height) by one of five rules.</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    public enum AspectMode
    {
        None = 0,

        /// <summary>The height follows the width.</summary>
        WidthControlsHeight = 1,

        /// <summary>The width follows the height.</summary>
        HeightControlsWidth = 2,

        /// <summary>As large as fits inside the parent.</summary>
        FitInParent = 3,

        /// <summary>As small as covers the parent.</summary>
        EnvelopeParent = 4,
    }

    [SerializedField] private AspectMode _aspectMode;
    [SerializedField] private float _aspectRatio = 1f;
    /// <summary>
    /// The transform that holds the change handler, or null while disabled; it stops a double
    /// subscription and lets OnDisable detach from the same object.
    /// </summary>
    private RectTransform? _subscribed;
    private Rect _lastRect;
    private Rect _lastParentRect;

    public AspectMode Mode
    {
        get => _aspectMode;
        set
        {
            if (_aspectMode == value)
                return;
            _aspectMode = value;
            SetDirty();
        }
    }

    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            // The floor keeps the ratio positive, since UpdateRect divides by it.
            value = Math.Max(value, 0.001f);
            if (_aspectRatio == value)
                return;
            _aspectRatio = value;
            SetDirty();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public void SetLayoutHorizontal()
    {
        if (_aspectMode is AspectMode.HeightControlsWidth or AspectMode.FitInParent or AspectMode.EnvelopeParent)
            UpdateRect();
    }

    public void SetLayoutVertical()
    {
        // This mode writes only the height, so it is left to the vertical pass; the others are
        // handled in the horizontal one.
        if (_aspectMode == AspectMode.WidthControlsHeight)
            UpdateRect();
    }

    /// <summary>Applies the rule now.</summary>
    public void UpdateRect()
    {
        if (!IsActiveAndEnabled)
            return;
        var rt = RectTransform;
        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(1, rt.Rect.Width / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(0, rt.Rect.Height * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                var parent = ParentSize();
                // With the anchors stretched over the parent, SizeDelta is the difference from the
                // parent's size, so one axis stays at 0 and the other gets the correction.
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                var sizeDelta = Vector2.Zero;
                // For a 200 x 100 parent and ratio 1 the first test is true. Fitting flips it and
                // sets X to 100 - 200 = -100, giving 100 x 100; enveloping sets Y to 200 - 100 =
                // 100, giving 200 x 200.
                if ((parent.Y * _aspectRatio < parent.X) ^ (_aspectMode == AspectMode.FitInParent))
                    sizeDelta.Y = parent.X / _aspectRatio - parent.Y;
                else
                    sizeDelta.X = parent.Y * _aspectRatio - parent.X;
                rt.SizeDelta = sizeDelta;
                break;
            }
        }
    }

    /// <summary>
    /// Without a RectTransform parent the screen takes the parent's place.
    /// </summary>
    private Vector2 ParentSize() =>
        Transform.Parent is RectTransform p ? p.Rect.Size : new Vector2(Screen.Width, Screen.Height);

    private void SetDirty()
    {
        if (!IsActiveAndEnabled)
            return;
        // The fitter sizes itself: it is a layout root of its own when no group controls it.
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
    }

    private void OnRectChanged(RectTransform rt)
    {
        var r = rt.Rect;
        var pr = rt.Parent is RectTransform p ? p.Rect : default;
        // The parent's rectangle counts too, because two modes are computed from it.
        if (r == _lastRect && pr == _lastParentRect)
            return;
        // Stored even during a rebuild, so a size set by layout is not taken for a new change
        // later.
        _lastRect = r;
        _lastParentRect = pr;
        if (!UIUpdates.IsRebuildingLayout)
            SetDirty();
    }
}
