namespace Engine;

/// <summary>
/// The gesture events, for the object that carries it: taps, touches (start, down every frame while held,
/// up, cancel), swipes (start, each move, end) and pinches. They are raised before the update phase, while
/// the listener is enabled on an active object. A handler added or removed while an event is being
/// handed out takes effect from the next event; a handler that throws is logged and the others still run.
/// </summary>
public sealed class GestureListener : Behaviour
{
    private GestureHandler[] _tap = [];
    private GestureHandler[] _touchStart = [];
    private GestureHandler[] _touchDown = [];
    private GestureHandler[] _touchUp = [];
    private GestureHandler[] _cancel = [];
    private GestureHandler[] _swipeStart = [];
    private GestureHandler[] _swipe = [];
    private GestureHandler[] _swipeEnd = [];
    private GestureHandler[] _pinch = [];

    /// <summary>A finger went down and up again quickly without moving far (see <see cref="GestureSettings"/>).</summary>
    public event GestureHandler Tap { add => Add(ref _tap, value); remove => Remove(ref _tap, value); }

    /// <summary>A finger went down.</summary>
    public event GestureHandler TouchStart { add => Add(ref _touchStart, value); remove => Remove(ref _touchStart, value); }

    /// <summary>A finger is down: every frame from the one after it went down until it goes up.</summary>
    public event GestureHandler TouchDown { add => Add(ref _touchDown, value); remove => Remove(ref _touchDown, value); }

    /// <summary>A finger went up.</summary>
    public event GestureHandler TouchUp { add => Add(ref _touchUp, value); remove => Remove(ref _touchUp, value); }

    /// <summary>A finger's touch was cancelled (the window lost focus, or the system took the touch); no up follows.</summary>
    public event GestureHandler Cancel { add => Add(ref _cancel, value); remove => Remove(ref _cancel, value); }

    /// <summary>A finger moved further than a tap allows.</summary>
    public event GestureHandler SwipeStart { add => Add(ref _swipeStart, value); remove => Remove(ref _swipeStart, value); }

    /// <summary>A swiping finger moved (<see cref="Gesture.DeltaPosition"/> says how far).</summary>
    public event GestureHandler Swipe { add => Add(ref _swipe, value); remove => Remove(ref _swipe, value); }

    /// <summary>A swiping finger went up.</summary>
    public event GestureHandler SwipeEnd { add => Add(ref _swipeEnd, value); remove => Remove(ref _swipeEnd, value); }

    /// <summary>Two fingers drew apart or together, or the mouse wheel turned (<see cref="Gesture.DeltaPinch"/>).</summary>
    public event GestureHandler Pinch { add => Add(ref _pinch, value); remove => Remove(ref _pinch, value); }

    protected internal override void OnEnable() => GestureRecognizer.ForCurrentLoop()?.Add(this);

    protected internal override void OnDisable() => GestureRecognizer.Current?.Remove(this);

    internal void Raise(GestureKind kind, Gesture gesture)
    {
        var handlers = kind switch
        {
            GestureKind.Tap => _tap,
            GestureKind.TouchStart => _touchStart,
            GestureKind.TouchDown => _touchDown,
            GestureKind.TouchUp => _touchUp,
            GestureKind.Cancel => _cancel,
            GestureKind.SwipeStart => _swipeStart,
            GestureKind.Swipe => _swipe,
            GestureKind.SwipeEnd => _swipeEnd,
            _ => _pinch,
        };
        // the array in hand stays as it is: handlers added or removed meanwhile replace the field's array
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](gesture);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
    }

    private static void Add(ref GestureHandler[] list, GestureHandler? handler)
    {
        if (handler is null)
            return;
        var next = new GestureHandler[list.Length + 1];
        list.CopyTo(next, 0);
        next[^1] = handler;
        list = next;
    }

    private static void Remove(ref GestureHandler[] list, GestureHandler? handler)
    {
        if (handler is null)
            return;
        for (var i = list.Length - 1; i >= 0; i--)
        {
            if (!Equals(list[i], handler))
                continue;
            var next = new GestureHandler[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            list = next;
            return;
        }
    }
}

internal enum GestureKind
{
    Tap,
    TouchStart,
    TouchDown,
    TouchUp,
    Cancel,
    SwipeStart,
    Swipe,
    SwipeEnd,
    Pinch,
}
