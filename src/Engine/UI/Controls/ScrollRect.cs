/*
 * Scrolls by writing the content's anchored position, with limits worked out from two cached
 * rectangles in the viewport's local space. UpdateBounds refills that cache, and the entry points
 * that use it call it first, because layout or other code may have moved things in between. The
 * drag and wheel handlers compute a wanted position, may correct it with CalculateOffset, and
 * write it through SetContentAnchoredPosition. LateUpdate springs or glides the content while no
 * drag is on, samples the speed during a drag, and ends with NotifyIfMoved, which compares with
 * the previous state and raises the event.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A scroll view: content moved inside a viewport by dragging and by the wheel. Elastic movement lets the
/// content go past its ends while dragged (the normalised position then leaves 0 to 1) and springs it back;
/// with inertia it glides on after a drag and slows by the deceleration rate. The normalised position runs
/// from 0 (left or bottom) to 1 (right or top); setting it, like every move, raises <see cref="OnValueChanged"/>.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    /// <summary>
    /// Unrestricted gets a zero correction from CalculateOffset; Elastic softens the correction
    /// during a drag and springs by it in LateUpdate; Clamped applies it in full at once.
    /// </summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    [SerializedField] private RectTransform? _content;
    [SerializedField] private RectTransform? _viewport;
    [SerializedField] private bool _horizontal = true;
    [SerializedField] private bool _vertical = true;
    [SerializedField] private MovementType _movementType = MovementType.Elastic;
    [SerializedField] private float _elasticity = 0.1f;
    [SerializedField] private bool _inertia = true;
    [SerializedField] private float _decelerationRate = 0.135f;
    [SerializedField] private float _scrollSensitivity = 1f;
    [SerializedField] private UIEvent<Vector2> _onValueChanged = new();

    /// <summary>
    /// The pointer in the view's local space when the drag began; with _contentStartPosition it
    /// forms the fixed base OnDrag measures from.
    /// </summary>
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Both rectangles are in the view's local space; UpdateBounds pads the content's one to at
    /// least the view's size.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    /// <summary>
    /// The state at the last raised event. NotifyIfMoved writes these fields, and LateUpdate also
    /// derives the drag speed from _prevPosition.
    /// </summary>
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    /// <summary>
    /// False until the first notification, so that one is raised even if nothing has moved.
    /// </summary>
    private bool _hasPrev;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible area (this object's rectangle when none is set).</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    public bool Vertical { get => _vertical; set => _vertical = value; }
    public MovementType Movement { get => _movementType; set => _movementType = value; }

    /// <summary>Seconds the elastic spring takes to bring the content back.</summary>
    public float Elasticity { get => _elasticity; set => _elasticity = value; }

    public bool Inertia { get => _inertia; set => _inertia = value; }

    /// <summary>The share of velocity left after one second of gliding.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = value; }

    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    public UIEvent<Vector2> OnValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event, so NotifyIfMoved can invoke it without a check.
        set => _onValueChanged = value ?? new UIEvent<Vector2>();
    }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>
    /// A destroyed viewport counts as none. The fallback needs this object's transform to be a
    /// RectTransform, or the cast throws.
    /// </summary>
    private RectTransform ViewRect => _viewport is { IsDestroyed: false } v ? v : (RectTransform)Transform;

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- normalised position ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are set one after the other and each may raise the event, so a listener can
            // see the new x together with the old y.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Axis(_contentBounds.Size, axis);
        var viewSize = Axis(_viewBounds.Size, axis);
        var contentMin = Axis(_contentBounds.Min, axis);
        var viewMin = Axis(_viewBounds.Min, axis);
        // Padding makes content that fits exactly view-sized, so the division below would be by
        // about zero. The answer is then just 1 or 0, by which side the content lies on.
        if (contentSize <= viewSize + 1e-4f)
            return viewMin > contentMin ? 1 : 0;
        // With a view from 0 to 100 and content from -50 to 250, this gives (0 + 50) / (300 - 100)
        // = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Writes the position directly, without regard to the axis switches or movement type. The
    /// value is not clamped: 1.5 goes past the end, and LateUpdate brings an enabled axis back if
    /// the movement is Elastic or Clamped.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null)
            return;
        UpdateBounds();
        var contentSize = Axis(_contentBounds.Size, axis);
        var viewSize = Axis(_viewBounds.Size, axis);
        var hidden = contentSize - viewSize;
        // Where the content's low edge must lie. For a view from 0 to 100, content 300 long and
        // value 0.25, that is 0 - 0.25 * 200 = -50.
        var contentBoundsMin = Axis(_viewBounds.Min, axis) - value * hidden;
        // The shift is measured in the view's space and added unchanged to the anchored position,
        // so the two are taken to share scale and axes.
        var newPos = Axis(_content.AnchoredPosition, axis) + contentBoundsMin - Axis(_contentBounds.Min, axis);
        var ap = _content.AnchoredPosition;
        // Moves of 0.01 or less are dropped, so setting the current value again neither nudges the
        // content nor stops a glide.
        if (MathF.Abs(Axis(ap, axis) - newPos) > 0.01f)
        {
            SetAxis(ref ap, axis, newPos);
            _content.AnchoredPosition = ap;
            // Only the axis that was set loses its speed; otherwise the old glide would carry the
            // content off the new position.
            _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
            UpdateBounds();
        }
        // Runs even when no move was made, since the bounds may have changed since the last event.
        NotifyIfMoved();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    // ---- bounds ----

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content is null)
        {
            _contentBounds = default;
            return;
        }
        _contentBounds = ContentBoundsInView(view);
        // A content smaller than the view counts as view-sized, placed by its pivot.
        var size = _contentBounds.Size;
        var pos = _contentBounds.Center;
        var pivot = _content.Pivot;
        var excess = _viewBounds.Size - size;
        if (excess.X > 0)
        {
            // Keeps the pivot's side in place. Content from 0 to 60 in a view of 100 with pivot 0
            // has its centre moved from 30 to 50, so it counts as 0 to 100; with pivot 1 the right
            // edge stays instead.
            pos.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            pos.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(pos - size * 0.5f, size);
    }

    private Rect ContentBoundsInView(RectTransform view)
    {
        var r = _content!.Rect;
        // Vectors are rows in System.Numerics, so the left matrix applies first: content to world,
        // then world to view.
        var toView = _content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        // A negative scale can swap the two corners, so the lower and higher value are picked
        // again on each axis.
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to lie within its limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted)
            return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        // A switched-off axis keeps a zero offset, so it is neither clamped nor sprung.
        if (_horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.X - min.X;
            // A gap at the left gives a negative offset: content starting at 10 in a view starting
            // at 0 must move by -10. The small tolerance keeps rounding noise from waking the
            // spring.
            if (minOffset < -0.001f)
                offset.X = minOffset;
            else if (maxOffset > 0.001f)
                offset.X = maxOffset;
        }
        if (_vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.Y - min.Y;
            // The top edge is tested first here, while x tests the left edge first; this decides
            // which edge is lined up if both show a gap.
            if (maxOffset > 0.001f)
                offset.Y = maxOffset;
            else if (minOffset < -0.001f)
                offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>The elastic give when the content is pulled <paramref name="overStretching"/> past its end.</summary>
    public static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Shared write path of dragging, the wheel and LateUpdate: a switched-off axis keeps its
    /// current value, whatever the caller worked out for it.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null)
            return;
        if (!_horizontal)
            position.X = _content.AnchoredPosition.X;
        if (!_vertical)
            position.Y = _content.AnchoredPosition.Y;
        if (position != _content.AnchoredPosition)
        {
            _content.AnchoredPosition = position;
            // Callers may go on to use the cached bounds, which are out of date once the content
            // has moved.
            UpdateBounds();
        }
    }

    // ---- input ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        // Content still gliding stops as soon as a left press may become a drag, rather than
        // sliding on until the drag begins.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled)
            return;
        UpdateBounds();
        // If the screen point cannot be mapped to the view, _dragging stays unset and OnDrag
        // ignores the moves that follow.
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out _pointerStartLocalCursor))
            return;
        _contentStartPosition = _content?.AnchoredPosition ?? Vector2.Zero;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        // The velocity is kept on purpose: LateUpdate uses it from the next run on to glide or to
        // feed the spring.
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || _content is null)
            return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out var localCursor))
            return;
        UpdateBounds();
        var pointerDelta = localCursor - _pointerStartLocalCursor;
        // Measured from the start of the drag, not added up move by move, so the stretch unwinds
        // exactly when the pointer comes back.
        var position = _contentStartPosition + pointerDelta;
        // The cached bounds match the current position, so the difference to the wanted one is
        // passed to test the limits before moving.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            // Position now sits at the limit, and part of the pull is given back. Pulled 50 past
            // the left end of a view 100 wide, the offset is -50, RubberDelta gives about -21.6,
            // and the content shows 21.6 past its end. The give approaches the view's size but
            // does not reach it.
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || _content is null)
            return;
        UpdateBounds();
        var delta = data.ScrollDelta;
        // The wheel's y moves content down the page; a vertical-only view takes a sideways wheel too.
        delta.Y *= -1;
        if (_vertical && !_horizontal)
        {
            // The stronger direction wins. A wheel delta of (3, 1) is (3, -1) after the flip, so a
            // vertical-only view scrolls by 3.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = _content.AnchoredPosition + delta * _scrollSensitivity;
        // Clamped stops at the limit here. Elastic may overshoot, and LateUpdate springs it back.
        if (_movementType == MovementType.Clamped)
            position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    // ---- per frame ----

    protected internal override void LateUpdate()
    {
        if (_content is null)
            return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // The spring stays off during a drag, or it would fight the pointer. A zero dt is shut out
        // because SmoothDamp and the speed sample can divide by it.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = _content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Axis(offset, axis);
                var vel = Axis(_velocity, axis);
                var pos = Axis(position, axis);
                if (_movementType == MovementType.Elastic && off != 0)
                {
                    // The target is the nearest position within the limits. The current velocity
                    // feeds the spring, so a fast glide runs into it smoothly.
                    pos = SmoothDamp(pos, pos + off, ref vel, _elasticity, dt);
                    // Speeds under one unit per second become zero, so the motion comes to an end
                    // instead of creeping on.
                    if (MathF.Abs(vel) < 1)
                        vel = 0;
                }
                else if (_inertia)
                {
                    // The power makes the slowdown independent of frame rate: at a rate of 0.135,
                    // a speed of 1000 falls to about 367 after half a second and 135 after a full
                    // one.
                    vel *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(vel) < 1)
                        vel = 0;
                    pos += vel * dt;
                }
                else
                {
                    // Without inertia a leftover speed, even one set through Velocity, is dropped
                    // without moving the content.
                    vel = 0;
                }
                SetAxis(ref position, axis, pos);
                SetAxis(ref _velocity, axis, vel);
            }
            if (_movementType == MovementType.Clamped)
            {
                // Checked again for the position after the glide, which may have crossed a limit
                // during this frame.
                offset = CalculateOffset(position - _content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && _inertia && dt > 0)
        {
            // _prevPosition still holds the last notified position here, so this must come before
            // NotifyIfMoved overwrites it.
            var newVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
            // Blending evens out jerky pointer input: a frame of 0.02 s takes 20% of the new
            // speed, and one of 0.1 s or longer takes all of it.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(dt * 10, 1));
        }
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        if (_content is null)
            return;
        UpdateBounds();
        // A change of view or content size counts as well as a move, since either can alter the
        // normalised position.
        if (_hasPrev && _viewBounds == _prevViewBounds && _contentBounds == _prevContentBounds && _content.AnchoredPosition == _prevPosition)
            return;
        // Stored before the event is raised, so a listener that sets the same position again finds
        // nothing changed and does not cause an endless loop.
        _prevPosition = _content.AnchoredPosition;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
        _onValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>A critically damped spring from <paramref name="current"/> to <paramref name="target"/> reaching it in about <paramref name="smoothTime"/> seconds.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an elasticity of 0 from dividing by zero; the spring is then practically
        // instant.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        // From 0 to 100 at rest, with smoothTime 0.1 and dt 0.02: omega is 20, x is 0.4, exp is
        // about 0.67 and temp is -40, so the output is about 6.2 and the velocity about 536.
        var output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            // Output equals target by now, so the velocity becomes 0 and the spring rests.
            velocity = (output - target) / dt;
        }
        return output;
    }

    /// <summary>
    /// The layout calls only refresh the cached bounds; they move nothing and raise no event, which
    /// is left to LateUpdate.
    /// </summary>
    public void SetLayoutHorizontal() => UpdateBounds();

    public void SetLayoutVertical() => UpdateBounds();

    protected internal override void OnDisable()
    {
        // A drag cut off by disabling must not go on, nor an old glide resume, when the view is
        // enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
    }
}
