using System.Numerics;

namespace Engine;

/// <summary>
/// The input model of one loop. A backend (or a test) reports what happened since the last frame with
/// <see cref="PressKey"/>, <see cref="ReleaseKey"/>, <see cref="SetPointerPosition"/>, button and touch
/// calls; at the input phase of each frame the model turns them into "went down / is held / went up this
/// frame". Pointer positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    private const int MaxKey = 512;
    private readonly bool[] _held = new bool[MaxKey];
    private readonly bool[] _down = new bool[MaxKey];
    private readonly bool[] _up = new bool[MaxKey];
    private readonly bool[] _repeated = new bool[MaxKey];
    private readonly List<int> _pendingRepeats = new();
    private readonly List<(int Key, bool Down)> _pendingKeys = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _pendingTouches = new();
    private bool _touchesReported;
    private Vector2 _pointer;
    private Vector2 _pendingPointer;
    private Vector2 _lastMouseTouchPos;
    private bool _mouseTouchActive;
    private readonly object _lock = new();
    private readonly System.Text.StringBuilder _pendingText = new();

    /// <summary>When no touches are reported, mouse button 0 acts as touch 0.</summary>
    public bool MouseAsTouch { get; set; } = true;

    public Vector2 PointerPosition => _pointer;

    /// <summary>Pointer movement in this frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement in this frame (y is the usual wheel).</summary>
    public Vector2 ScrollDelta { get; private set; }
    private Vector2 _pendingScroll;

    /// <summary>Characters typed this frame.</summary>
    public string InputString { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Reports a key or mouse button going down.</summary>
    public void PressKey(KeyCode key)
    {
        lock (_lock)
            _pendingKeys.Add(((int)key, true));
    }

    /// <summary>Reports a key or mouse button going up.</summary>
    public void ReleaseKey(KeyCode key)
    {
        lock (_lock)
            _pendingKeys.Add(((int)key, false));
    }

    /// <summary>Reports the system's auto-repeat of a held key (text fields move and delete on it).</summary>
    public void RepeatKey(KeyCode key)
    {
        lock (_lock)
            _pendingRepeats.Add((int)key);
    }

    public void PressMouseButton(int button) => PressKey(KeyCode.Mouse0 + button);
    public void ReleaseMouseButton(int button) => ReleaseKey(KeyCode.Mouse0 + button);

    public void SetPointerPosition(Vector2 position)
    {
        lock (_lock)
            _pendingPointer = position;
    }

    public void AddScroll(Vector2 delta)
    {
        lock (_lock)
            _pendingScroll += delta;
    }

    /// <summary>Reports typed text (printable characters, and '\b' for backspace, '\n' for return).</summary>
    public void AddText(string text)
    {
        lock (_lock)
            _pendingText.Append(text);
    }

    /// <summary>Reports the touches of the coming frame (replaces the mouse-as-touch path for that frame).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        lock (_lock)
        {
            _pendingTouches.Clear();
            foreach (var t in touches)
                _pendingTouches.Add(t);
            _touchesReported = true;
        }
    }

    /// <summary>Cancels every touch (the window lost focus).</summary>
    public void CancelTouches()
    {
        lock (_lock)
        {
            for (var i = 0; i < _touches.Count; i++)
            {
                var t = _touches[i];
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    continue;
                t.Phase = TouchPhase.Canceled;
                t.DeltaPosition = default;
                _touches[i] = t;
            }
            _mouseTouchActive = false;
            for (var k = 0; k < MaxKey; k++)
            {
                if (_held[k])
                    _pendingKeys.Add((k, false));
            }
        }
    }

    /// <summary>Turns the reports since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        lock (_lock)
        {
            Array.Clear(_down);
            Array.Clear(_up);
            Array.Clear(_repeated);
            foreach (var (key, isDown) in _pendingKeys)
            {
                if ((uint)key >= MaxKey)
                    continue;
                if (isDown && !_held[key])
                {
                    _held[key] = true;
                    _down[key] = true;
                }
                else if (!isDown && _held[key])
                {
                    _held[key] = false;
                    _up[key] = true;
                }
            }
            _pendingKeys.Clear();
            foreach (var key in _pendingRepeats)
            {
                if ((uint)key < MaxKey && _held[key])
                    _repeated[key] = true;
            }
            _pendingRepeats.Clear();
            PointerDelta = _pendingPointer - _pointer;
            _pointer = _pendingPointer;
            ScrollDelta = _pendingScroll;
            _pendingScroll = default;
            InputString = _pendingText.Length == 0 ? "" : _pendingText.ToString();
            _pendingText.Clear();

            // Touches that ended or were cancelled last frame are gone now.
            for (var i = _touches.Count - 1; i >= 0; i--)
                if (_touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    _touches.RemoveAt(i);

            if (_touchesReported)
            {
                _touches.Clear();
                _touches.AddRange(_pendingTouches);
                _touchesReported = false;
            }
            else if (MouseAsTouch)
            {
                UpdateMouseTouch();
            }
        }
    }

    private void UpdateMouseTouch()
    {
        var m0 = (int)KeyCode.Mouse0;
        if (_down[m0])
        {
            _touches.RemoveAll(static t => t.FingerId == 0);
            _touches.Add(new Touch(0, _pointer, TouchPhase.Began));
            _lastMouseTouchPos = _pointer;
            _mouseTouchActive = true;
        }
        else if (_mouseTouchActive && _held[m0])
        {
            var i = _touches.FindIndex(static t => t.FingerId == 0);
            var delta = _pointer - _lastMouseTouchPos;
            var t = new Touch(0, _pointer, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved) { DeltaPosition = delta };
            if (i >= 0)
                _touches[i] = t;
            else
                _touches.Add(t);
            _lastMouseTouchPos = _pointer;
        }
        else if (_mouseTouchActive && _up[m0])
        {
            var i = _touches.FindIndex(static t => t.FingerId == 0);
            var t = new Touch(0, _pointer, TouchPhase.Ended) { DeltaPosition = _pointer - _lastMouseTouchPos };
            if (i >= 0)
                _touches[i] = t;
            else
                _touches.Add(t);
            _mouseTouchActive = false;
        }
    }

    public bool GetKey(KeyCode key) => (uint)key < MaxKey && _held[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < MaxKey && _down[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < MaxKey && _up[(int)key];

    /// <summary>The key went down this frame, or is held and the system repeated it.</summary>
    public bool GetKeyDownOrRepeat(KeyCode key) => (uint)key < MaxKey && (_down[(int)key] || _repeated[(int)key]);
}
