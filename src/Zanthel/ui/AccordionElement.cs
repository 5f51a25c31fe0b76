using Engine;

namespace Zanthel;

/// <summary>
/// A collapsible section: the toggle is the section's header and <see cref="Content"/> (the layout element of the
/// section's content object, a sibling of the header in a column) opens while it is on. Under an
/// <see cref="Accordion"/> set to <see cref="Accordion.Transition.Tween"/> the content's height and its layout's
/// spacing run between closed (0) and open (its natural height and spacing); otherwise, and without an accordion,
/// the section opens and closes at once. Inside a vertical scroll view whose content stacks the headers and the
/// contents from the top, a section that opens is scrolled into view at 2.5 normalised units a second.
/// </summary>
/// <remarks>
/// The content, its layout group, the accordion and the scroll view above are looked up when the element is
/// created, and the layout's spacing then is the open spacing. The toggle's own visual transition and its
/// check mark's are switched off: the section's opening is the feedback. A tween measures the content in the
/// first frame after the change, when the content it switched on has been laid out, and a change during a
/// tween starts it again from a fresh measurement. Without a content object the element is a plain toggle; a
/// content object without a horizontal or vertical layout group has no spacing to run.
/// </remarks>
public class AccordionElement : Toggle
{
    private const float ScrollSpeed = 2.5f;

    [SerializedField] private LayoutElement? _content;

    private HorizontalOrVerticalLayoutGroup? _contentLayout;
    private Accordion? _accordion;
    private ScrollRect? _scrollRect;
    private float _fromHeight;
    private float _toHeight;
    private float _originalSpacing;
    private float _fromSpacing;
    private float _toSpacing;
    private bool _opening;
    private float _remainingTime = -1;
    private float _scrollTarget = -1;
    private int _startFrame;
    private Action<bool>? _onValueChanged;

    /// <summary>The layout element of the section's content object (read when the element is created).</summary>
    public LayoutElement? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>Applies the toggle's state to the section, as a change of the toggle does (after a change made without notification).</summary>
    public void Refresh() => SetState(IsOn);

    protected override void Awake()
    {
        base.Awake();
        if (_content is { IsDestroyed: false } content)
            _contentLayout = content.GetComponent<HorizontalOrVerticalLayoutGroup>();
        _originalSpacing = _contentLayout?.Spacing ?? 0;
        TransitionKind = Transition.None;
        CheckTransition = ToggleTransition.None;
        _accordion = GetComponentInParent<Accordion>();
        _scrollRect = GetComponentInParent<ScrollRect>();
        _onValueChanged = SetState;
        OnValueChanged.AddListener(_onValueChanged);
        SetState(IsOn);
    }

    protected override void OnDestroy()
    {
        if (_onValueChanged is not null)
            OnValueChanged.RemoveListener(_onValueChanged);
        base.OnDestroy();
    }

    private void SetState(bool isOn)
    {
        if (_content is not { IsDestroyed: false } content)
            return;
        var kind = _accordion is { IsDestroyed: false } accordion ? accordion.TransitionType : Accordion.Transition.Instant;
        switch (kind)
        {
            case Accordion.Transition.Tween:
                // a duration of 0 or less still measures in the next frame and lands there
                _remainingTime = MathF.Max(0, _accordion!.TransitionDuration);
                _startFrame = Time.FrameCount;
                _fromHeight = -1;
                if (isOn)
                {
                    content.SceneObject.SetActive(true);
                    // a tween that closed left the spacing at 0: the layout this frame must lay the content out
                    // with its open spacing, or the next frame would measure it short by every gap
                    if (_contentLayout is { IsDestroyed: false } layout)
                        layout.Spacing = _originalSpacing;
                }
                break;
            case Accordion.Transition.Instant:
                content.SceneObject.SetActive(isOn);
                content.PreferredHeight = isOn ? -1 : 0;
                break;
        }
    }

    // the content's natural height: what its own layout asks for with no preferred height of its element
    private float MeasureHeight()
    {
        if (_content is not { IsDestroyed: false } content)
            return 0;
        var old = content.PreferredHeight;
        content.PreferredHeight = -1;
        var height = LayoutUtility.GetPreferredHeight((RectTransform)content.Transform);
        content.PreferredHeight = old;
        return height;
    }

    protected override void Update()
    {
        StepScroll();
        if (_remainingTime >= 0)
            StepTween();
    }

    private void StepScroll()
    {
        if (_scrollTarget < 0)
            return;
        if (_scrollRect is not { IsDestroyed: false } scroll)
        {
            _scrollTarget = -1;
            return;
        }
        var step = Time.DeltaTime * ScrollSpeed;
        var position = scroll.VerticalNormalizedPosition;
        if (MathF.Abs(_scrollTarget - position) <= step)
        {
            scroll.VerticalNormalizedPosition = _scrollTarget;
            _scrollTarget = -1;
        }
        else
        {
            scroll.VerticalNormalizedPosition = position + (_scrollTarget > position ? step : -step);
        }
    }

    private void StepTween()
    {
        if (_content is not { IsDestroyed: false } content)
        {
            _remainingTime = -1;
            return;
        }
        if (_fromHeight < 0 && Time.FrameCount > _startFrame)
        {
            _opening = IsOn;
            var measured = MeasureHeight();
            _fromHeight = _opening ? 0 : measured;
            _toHeight = _opening ? measured : 0;
            _fromSpacing = _opening ? 0 : _originalSpacing;
            _toSpacing = _opening ? _originalSpacing : 0;
        }
        if (_fromHeight < 0)
            return;
        var duration = _accordion is { IsDestroyed: false } accordion ? accordion.TransitionDuration : 0;
        // t runs from 1 (the start values) down to 0 (the end values)
        var t = duration > 0 ? Math.Clamp(_remainingTime / duration, 0, 1) : 0;
        content.PreferredHeight = Lerp(_toHeight, _fromHeight, t);
        if (_contentLayout is { IsDestroyed: false } layout)
            layout.Spacing = Lerp(_toSpacing, _fromSpacing, t);
        _remainingTime -= Time.DeltaTime;
        if (_remainingTime <= 0)
        {
            // the end values exactly, the spacing with the height
            content.PreferredHeight = _toHeight;
            if (_contentLayout is { IsDestroyed: false } done)
                done.Spacing = _toSpacing;
            content.SceneObject.SetActive(_opening);
            _remainingTime = -1;
        }
        if (_opening && _scrollRect is { IsDestroyed: false })
            EnsureVisible();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Scrolls so that the section shows: its content's bottom at the viewport's bottom when header and content fit
    // in the viewport, else its header at the viewport's top; nothing when it already shows or nothing scrolls.
    private void EnsureVisible()
    {
        var scroll = _scrollRect!;
        if (scroll.Content is not { IsDestroyed: false } column)
            return;
        var columnLayout = column.GetComponent<HorizontalOrVerticalLayoutGroup>();
        var spacing = columnLayout is { IsDestroyed: false } ? columnLayout.Spacing : 0;
        var last = -1;
        for (var i = 0; i < column.ChildCount; i++)
        {
            if (column.GetChild(i).SceneObject.ActiveInHierarchy)
                last = i;
        }
        float y = 0, contentBottom = 0, headerTop = 0;
        for (var i = 0; i <= last; i++)
        {
            var child = column.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy || child is not RectTransform rect)
                continue;
            var bottom = y + LayoutUtility.GetPreferredHeight(rect);
            // the layout puts its spacing between children, not after the last one
            if (i < last)
                bottom += spacing;
            if (ReferenceEquals(child, _content!.Transform))
                contentBottom = bottom;
            if (ReferenceEquals(child, Transform))
                headerTop = y;
            y = bottom;
        }
        var viewport = (scroll.Viewport is { IsDestroyed: false } v ? v : (RectTransform)scroll.Transform).Rect.Height;
        var range = y - viewport;
        if (range <= 0)
            return;
        var offset = range * (1 - scroll.VerticalNormalizedPosition);
        var aim = viewport > contentBottom - headerTop ? (contentBottom - viewport) / range : headerTop / range;
        if (headerTop < offset || contentBottom > viewport + offset)
        {
            // the latest section to open steers the view: two sections steering it at once would pull it to and
            // fro for ever
            for (var i = 0; i < column.ChildCount; i++)
            {
                if (column.GetChild(i).SceneObject.GetComponent<AccordionElement>() is { } other && !ReferenceEquals(other, this))
                    other._scrollTarget = -1;
            }
            _scrollTarget = Math.Clamp(1 - aim, 0, 1);
        }
    }
}
