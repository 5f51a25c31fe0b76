/*
 * Follows every finger from frame to frame in a Finger record and turns changes in the input's
 * touch list into events. ForCurrentLoop makes one recognizer for the running loop, whose
 * constructor hooks Recognize into the input phase, and listeners join through Add. Recognize
 * counts the fingers still down, begins, moves, holds or ends each touch, cancels the records that
 * got no touch, and handles pinches last. Events leave through Raise with the finger's own
 * Gesture, or with the shared _pinch, so their values hold only until the next event overwrites
 * them.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the touches of the input model into gesture events, once a frame in the input phase, and hands
/// them to the enabled listeners in the order they were enabled. Each finger goes down (touch start), is
/// held (touch down, every later frame), and goes up (touch up, and a tap when it was quick and stayed
/// near) or is cancelled. A finger that moves beyond the tap distance swipes until it goes up. While two
/// fingers or more are down none of them taps or swipes; the first two pinch. The mouse is finger 0 and
/// its wheel pinches. A finger that vanishes from the input without going up (focus lost) is cancelled.
/// </summary>
internal sealed class GestureRecognizer
{
    private static GestureRecognizer? s_current;

    private readonly EngineLoop _loop;
    private readonly FrameCallbackList<GestureListener> _listeners = new();
    /// <summary>
    /// In the order the fingers went down; PinchFingers measures between the first two entries.
    /// </summary>
    private readonly List<Finger> _fingers = new();
    /// <summary>
    /// Records of ended fingers, reused by Begin together with their Gesture objects.
    /// </summary>
    private readonly List<Finger> _spare = new();
    private readonly Gesture _pinch = new();
    /// <summary>
    /// The distance between the two pinching fingers in the last frame; -1 means there is none to
    /// compare with.
    /// </summary>
    private float _lastSpread = -1f;

    private GestureRecognizer(EngineLoop loop)
    {
        _loop = loop;
        loop.AddHook(LoopPhase.Input, Recognize, 100);
    }

    /// <summary>
    /// Null without a loop or while it quits. A recognizer bound to another loop is replaced by a
    /// new one with an empty listener list.
    /// </summary>
    public static GestureRecognizer? ForCurrentLoop()
    {
        var loop = EngineLoop.Current;
        if (loop is null || loop.IsQuitting)
            return null;
        if (s_current is null || !ReferenceEquals(s_current._loop, loop))
            s_current = new GestureRecognizer(loop);
        return s_current;
    }

    /// <summary>
    /// Unlike ForCurrentLoop this creates nothing, so a listener being disabled cannot bring up a
    /// new recognizer.
    /// </summary>
    public static GestureRecognizer? Current => s_current is { } r && ReferenceEquals(r._loop, EngineLoop.Current) ? r : null;

    public void Add(GestureListener listener)
    {
        if (!_listeners.Contains(listener))
            _listeners.Add(listener);
    }

    public void Remove(GestureListener listener) => _listeners.Remove(listener);

    private void Recognize()
    {
        var input = _loop.Input;
        var touches = input.Touches;
        var now = Time.UnscaledTime;
        foreach (var f in _fingers)
            f.Seen = false;
        // Counted before anything is raised, so all events of the frame carry the same TouchCount.
        // A finger lifting in this frame is already left out.
        var down = 0;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                down++;
        }
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var f = Find(t.FingerId);
            if (t.Phase == TouchPhase.Began || f is null)
            {
                // The id began again while its old touch was still tracked: the old one is
                // cancelled before the new one starts.
                if (f is not null)
                    End(f, now, down, cancelled: true);
                // A touch first seen when it is already over raises nothing.
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    continue;
                f = Begin(t, now, down);
                Raise(GestureKind.TouchStart, f.Gesture);
                continue;
            }
            f.Seen = true;
            // Runs before End, so the last movement counts when a lift is judged as a tap or a
            // swipe.
            Move(f, t.Position, now, down);
            if (down >= 2)
                f.Multi = true;
            switch (t.Phase)
            {
                case TouchPhase.Ended:
                    End(f, now, down, cancelled: false);
                    break;
                case TouchPhase.Canceled:
                    End(f, now, down, cancelled: true);
                    break;
                default:
                    Hold(f);
                    break;
            }
        }
        // fingers the input no longer reports were taken away without going up
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            // The loop runs backwards because End removes the entry from _fingers.
            if (!_fingers[i].Seen)
                End(_fingers[i], now, down, cancelled: true);
        }
        PinchFingers(down);
        var wheel = input.ScrollDelta.Y;
        if (wheel != 0)
        {
            _pinch.FingerIndex = 0;
            _pinch.StartPosition = input.PointerPosition;
            _pinch.Position = input.PointerPosition;
            _pinch.DeltaPosition = Vector2.Zero;
            _pinch.DeltaPinch = wheel * GestureSettings.WheelPinch;
            _pinch.ActionTime = 0;
            _pinch.TouchCount = down;
            Raise(GestureKind.Pinch, _pinch);
        }
    }

    private Finger Begin(in Touch t, float now, int down)
    {
        var f = _spare.Count > 0 ? _spare[^1] : new Finger();
        if (_spare.Count > 0)
            _spare.RemoveAt(_spare.Count - 1);
        // The record may come from _spare, so each field is set anew; a stale Swiping or Multi
        // would change how this touch is judged.
        f.Id = t.FingerId;
        f.StartTime = now;
        f.Swiping = false;
        f.Multi = down >= 2;
        f.Seen = true;
        var g = f.Gesture;
        g.FingerIndex = t.FingerId;
        g.StartPosition = t.Position;
        g.Position = t.Position;
        g.DeltaPosition = Vector2.Zero;
        g.DeltaPinch = 0;
        g.ActionTime = 0;
        g.TouchCount = down;
        _fingers.Add(f);
        return f;
    }

    private static void Move(Finger f, Vector2 position, float now, int down)
    {
        var g = f.Gesture;
        // Must come before Position is overwritten, as the old position is what the movement is
        // measured from.
        g.DeltaPosition = position - g.Position;
        g.Position = position;
        g.ActionTime = now - f.StartTime;
        g.TouchCount = down;
    }

    private void Hold(Finger f)
    {
        var g = f.Gesture;
        Raise(GestureKind.TouchDown, g);
        if (f.Multi)
        {
            // A second finger came down during a swipe: the swipe is closed once, and later frames
            // raise TouchDown alone.
            if (f.Swiping)
            {
                f.Swiping = false;
                Raise(GestureKind.SwipeEnd, g);
            }
            return;
        }
        // Strictly further: with the default of 10, a finger 10 pixels away can still tap and one
        // 10.5 away starts a swipe. That frame raises SwipeStart without a Swipe.
        if (!f.Swiping && g.SwipeVector.Length() > GestureSettings.TapMovement)
        {
            f.Swiping = true;
            Raise(GestureKind.SwipeStart, g);
        }
        else if (f.Swiping && g.DeltaPosition != Vector2.Zero)
        {
            Raise(GestureKind.Swipe, g);
        }
    }

    /// <summary>
    /// A cancelled finger gets Cancel alone. A lifted one gets its swipe events first, then
    /// TouchUp, then perhaps Tap. Either way the record moves to _spare.
    /// </summary>
    private void End(Finger f, float now, int down, bool cancelled)
    {
        var g = f.Gesture;
        g.ActionTime = now - f.StartTime;
        g.TouchCount = down;
        if (cancelled)
        {
            Raise(GestureKind.Cancel, g);
        }
        else
        {
            // a flick that passes the tap distance only in its last frame is a swipe too
            if (!f.Swiping && !f.Multi && g.SwipeVector.Length() > GestureSettings.TapMovement)
            {
                f.Swiping = true;
                Raise(GestureKind.SwipeStart, g);
            }
            else if (f.Swiping && g.DeltaPosition != Vector2.Zero)
            {
                Raise(GestureKind.Swipe, g);
            }
            if (f.Swiping)
                Raise(GestureKind.SwipeEnd, g);
            Raise(GestureKind.TouchUp, g);
            if (!f.Swiping && !f.Multi && g.ActionTime <= GestureSettings.TapTime && g.SwipeVector.Length() <= GestureSettings.TapMovement)
                Raise(GestureKind.Tap, g);
        }
        _fingers.Remove(f);
        _spare.Add(f);
    }

    private void PinchFingers(int down)
    {
        if (_fingers.Count < 2 || down < 2)
        {
            // Forgetting the distance makes the first frame of the next pinch only measure, so no
            // jump is reported.
            _lastSpread = -1f;
            return;
        }
        var a = _fingers[0].Gesture;
        var b = _fingers[1].Gesture;
        var spread = Vector2.Distance(a.Position, b.Position);
        if (_lastSpread >= 0 && spread != _lastSpread)
        {
            _pinch.FingerIndex = a.FingerIndex;
            _pinch.StartPosition = a.StartPosition;
            _pinch.Position = (a.Position + b.Position) * 0.5f;
            _pinch.DeltaPosition = Vector2.Zero;
            // Fingers 100 pixels apart and then 120 give 20; closing back to 100 gives -20.
            _pinch.DeltaPinch = spread - _lastSpread;
            _pinch.ActionTime = a.ActionTime;
            _pinch.TouchCount = down;
            Raise(GestureKind.Pinch, _pinch);
        }
        _lastSpread = spread;
    }

    private Finger? Find(int id)
    {
        foreach (var f in _fingers)
        {
            if (f.Id == id)
                return f;
        }
        return null;
    }

    private void Raise(GestureKind kind, Gesture g)
    {
        // The count is taken once for the whole event, and EndPass runs in the finally block so
        // that the pass is closed even after an exception.
        var n = _listeners.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (_listeners[i] is { } l && l.IsActiveAndEnabled)
                    l.Raise(kind, g);
            }
        }
        finally
        {
            _listeners.EndPass();
        }
    }

    private sealed class Finger
    {
        public int Id;
        public float StartTime;
        public bool Swiping;
        public bool Multi;
        public bool Seen;
        public readonly Gesture Gesture = new();
    }

    /// <summary>
    /// Subscribes once for the type. Dropping s_current when a loop is disposed lets the next loop
    /// get its own recognizer, and the thresholds return to their defaults.
    /// </summary>
    static GestureRecognizer() => EngineLoop.Disposed += () =>
    {
        s_current = null;
        GestureSettings.Reset();
    };
}
