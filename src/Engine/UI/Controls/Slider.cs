/*
 * Turns pointer and arrow-key input into a number and shows that number by moving the anchors of
 * two rectangles. Presses and drags go through UpdateDrag, which converts the pointer to a
 * position from 0 to 1 and assigns NormalizedValue; arrow keys step Value directly. Both end in
 * Set, which clamps, stores, redraws and then raises the event. The direction only decides which
 * axis is read and whether the position is mirrored, so the stored value does not depend on it.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle, set by pressing and
/// dragging or by the arrow keys. Setting a different value raises <see cref="OnValueChanged"/>.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [SerializedField] private RectTransform? _fillRect;
    [SerializedField] private RectTransform? _handleRect;
    [SerializedField] private Direction _direction = Direction.LeftToRight;
    [SerializedField] private float _minValue;
    [SerializedField] private float _maxValue = 1f;
    [SerializedField] private bool _wholeNumbers;
    [SerializedField] private float _value;
    [SerializedField] private UIEvent<float> _onValueChanged = new();

    /// <summary>
    /// Grab point relative to the handle's centre, set on press and subtracted by UpdateDrag until
    /// the next press.
    /// </summary>
    private Vector2 _offset;

    public UIEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UIEvent<float>();
    }

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction SliderDirection { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
            // Needed although Set redraws, because Set returns early when the value is unchanged:
            // 5 in 0 to 10 sits at 0.5, but at 0.25 once the maximum is 20.
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to [min, max] (and rounded with whole numbers).</summary>
    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0 at the minimum to 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get
        {
            if (MathF.Abs(_maxValue - _minValue) < 1e-6f)
                return 0;
            return Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        }
        // Interpolates from the minimum, so an inverted range works: minimum 10, maximum 0 and
        // 0.25 give 7.5.
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float ClampValue(float input)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = input < lo ? lo : input > hi ? hi : input;
        // MathF.Round takes midpoints to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers)
            v = MathF.Round(v);
        return v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        var v = ClampValue(input);
        // Clamping comes before this test, so pushing past a limit already reached raises nothing.
        if (_value == v)
            return;
        // Stored and drawn before the event, so listeners read the new value, and one that sets
        // the same value again stops at the test above.
        _value = v;
        UpdateVisuals();
        if (sendCallback)
            _onValueChanged.Invoke(v);
    }

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool ReverseValue => _direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Serialized fields can be filled without the setters, so the value is clamped here,
        // without an event.
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    protected void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect is { IsDestroyed: false } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed fill grows from the far edge: at 0.25 right to left it spans 0.75 to 1,
            // otherwise 0 to 0.25. The other axis stays full.
            if (ReverseValue)
                SetAxis(ref min, axis, 1 - n);
            else
                SetAxis(ref max, axis, n);
            if (fill.AnchorMin != min)
                fill.AnchorMin = min;
            if (fill.AnchorMax != max)
                fill.AnchorMax = max;
        }
        if (_handleRect is { IsDestroyed: false } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors take this one point on the axis, so the handle moves with the value
            // instead of stretching.
            var p = ReverseValue ? 1 - n : n;
            SetAxis(ref min, axis, p);
            SetAxis(ref max, axis, p);
            if (handle.AnchorMin != min)
                handle.AnchorMin = min;
            if (handle.AnchorMax != max)
                handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    /// <summary>
    /// The area whose length stands for the whole range: the parent that the handle's anchors are
    /// relative to, else the fill's parent, else the slider itself.
    /// </summary>
    private RectTransform? ClickRect =>
        _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? Transform as RectTransform;

    private void UpdateDrag(PointerEventData eventData)
    {
        var clickRect = ClickRect;
        if (clickRect is null)
            return;
        var size = axisSize(clickRect.Rect);
        if (size <= 0)
            return;
        if (!clickRect.ScreenPointToLocalPoint(eventData.Position, out var local))
            return;
        // Measures from the rectangle's corner, not its pivot: with width 200 and a centred pivot,
        // local 50 becomes 150, so val is 0.75, or 0.25 after mirroring.
        local -= clickRect.Rect.Position;
        var val = ((Axis == 0 ? local.X : local.Y) - (Axis == 0 ? _offset.X : _offset.Y)) / size;
        val = Math.Clamp(val, 0f, 1f);
        NormalizedValue = ReverseValue ? 1f - val : val;

        float axisSize(Rect r) => Axis == 0 ? r.Width : r.Height;
    }

    /// <summary>
    /// Tested on drags as well as presses, so disabling the slider in mid-drag stops further
    /// changes.
    /// </summary>
    private bool MayDrag(PointerEventData eventData) =>
        IsActiveAndEnabled && IsInteractable() && eventData.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
            return;
        base.OnPointerDown(eventData);
        // Cleared first, so a press beside the handle brings its centre to the pointer.
        _offset = Vector2.Zero;
        if (_handleRect is not null && Canvas.RectangleContainsScreenPoint(_handleRect, eventData.Position))
        {
            // Pressed on the handle: keep the grab point under the pointer.
            if (_handleRect.ScreenPointToLocalPoint(eventData.Position, out var local))
                _offset = local - _handleRect.Rect.Center;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
            return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        // The fractional step is negative for an inverted range, so a key still moves the handle
        // the same way on screen.
        var step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        var axis = Axis;
        var rev = ReverseValue;
        // Keys along the axis are consumed even at a limit; keys across it go to the base class.
        switch (eventData.MoveDir)
        {
            case MoveDirection.Left when axis == 0:
                Set(rev ? Value + step : Value - step, true);
                eventData.Use();
                break;
            case MoveDirection.Right when axis == 0:
                Set(rev ? Value - step : Value + step, true);
                eventData.Use();
                break;
            case MoveDirection.Up when axis == 1:
                Set(rev ? Value - step : Value + step, true);
                eventData.Use();
                break;
            case MoveDirection.Down when axis == 1:
                Set(rev ? Value + step : Value - step, true);
                eventData.Use();
                break;
            default:
                base.OnMove(eventData);
                break;
        }
    }
}
