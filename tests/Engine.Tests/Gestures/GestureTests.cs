/*
 * Feeds simulated fingers, mouse and wheel to a GestureListener and checks which events it raises,
 * in what order and with what values. The constructor subscribes handlers that append one line per
 * event to _seen, so the list is a log in order of arrival. Touches sets the state of the fingers
 * and steps one frame, and Only picks log lines by prefix. xUnit builds a new instance for each
 * case, so every case begins with an empty log and its own host.
 */
using System.Numerics;

namespace Engine.Tests.Gestures;

public class GestureTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _seen = new();
    private readonly GestureListener _listener;

    public GestureTests()
    {
        _listener = new SceneObject("gestures").AddComponent<GestureListener>();
        _listener.Tap += g => _seen.Add($"tap {g.FingerIndex} {g.Position.X}");
        _listener.TouchStart += g => _seen.Add($"start {g.FingerIndex}");
        _listener.TouchDown += g => _seen.Add($"down {g.FingerIndex}");
        _listener.TouchUp += g => _seen.Add($"up {g.FingerIndex}");
        _listener.Cancel += g => _seen.Add($"cancel {g.FingerIndex}");
        _listener.SwipeStart += g => _seen.Add($"swipe-start {g.FingerIndex} from {g.StartPosition.X}");
        _listener.Swipe += g => _seen.Add($"swipe {g.FingerIndex} {g.DeltaPosition.X}");
        _listener.SwipeEnd += g => _seen.Add($"swipe-end {g.FingerIndex} {g.Direction}");
        _listener.Pinch += g => _seen.Add($"pinch {g.DeltaPinch}");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One call is one frame of 0.05 seconds, so the number of calls after Began decides how long a
    /// finger has been held.
    /// </summary>
    private void Touches(params Touch[] touches)
    {
        _host.Input.SetTouches(touches);
        _host.Step(0.05f);
    }

    /// <summary>
    /// The height stays at 100, so movement is purely horizontal and its distance is the difference
    /// in x.
    /// </summary>
    private static Touch T(int finger, float x, TouchPhase phase) => new(finger, new Vector2(x, 100), phase);

    /// <summary>
    /// The prefix "swipe" also matches swipe-start and swipe-end, while "swipe " with its space
    /// matches the moves alone. The query is lazy and reads _seen afresh each time it is
    /// enumerated.
    /// </summary>
    private IEnumerable<string> Only(string prefix) => _seen.Where(s => s.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// The rows sit on both sides of the limits: 10 pixels and 0.3 seconds still tap, 11 pixels or
    /// 0.35 seconds do not.
    /// </summary>
    [Theory]
    [InlineData(9f, 0.25f, true)]
    [InlineData(10f, 0.3f, true)]
    [InlineData(11f, 0.1f, false)]
    [InlineData(0f, 0.35f, false)]
    public void ATapIsQuickAndStaysNear(float moved, float held, bool taps)
    {
        Touches(T(0, 100, TouchPhase.Began));
        // the finger is held for `held` seconds in all and ends `moved` pixels away
        var frames = (int)MathF.Round(held / 0.05f);
        // Stops one short because the Ended step completes the hold: 0.25 seconds gives 5 frames,
        // so 4 moves and then Ended, 5 steps after Began.
        for (var i = 1; i < frames; i++)
            Touches(T(0, 100 + moved * i / frames, TouchPhase.Moved));
        Touches(T(0, 100 + moved, TouchPhase.Ended));
        Assert.Equal(taps, Only("tap").Any());
        // A finger that is held too long but stays near, as in the 0.35 second row, gives neither
        // a tap nor a swipe.
        Assert.Equal(!taps && moved > 10, Only("swipe-start").Any());
        Assert.Equal(["start 0"], Only("start"));
        Assert.Equal(["up 0"], Only("up"));
        Assert.Equal(frames - 1, Only("down").Count());
        // The tap is decided on release and logged after the up event, so it must be the last
        // line.
        if (taps)
            Assert.Equal($"tap 0 {100 + moved}", _seen[^1]);
    }

    [Fact]
    public void TheThresholdsAreSettings()
    {
        // Ended comes 16 steps after Began, at 0.8 seconds and 25 pixels; both exceed the limits
        // of the test above, so the tap depends on both settings.
        GestureSettings.TapMovement = 30f;
        GestureSettings.TapTime = 1f;
        Touches(T(0, 100, TouchPhase.Began));
        for (var i = 1; i <= 15; i++)
            Touches(T(0, 100 + i, TouchPhase.Moved));
        Touches(T(0, 125, TouchPhase.Ended));
        Assert.Single(Only("tap"));
        Assert.Empty(Only("swipe"));
        Assert.Throws<ArgumentException>(() => GestureSettings.TapTime = -1f);
    }

    [Fact]
    public void AMouseDragSwipesAndAStillClickTaps()
    {
        var input = _host.Input;
        // The pointer is placed before the press, because the swipe must report 200 as its start.
        input.SetPointerPosition(new Vector2(200, 50));
        input.PressMouseButton(0);
        _host.Step(0.05f);
        // x runs through 210, 220, 230, 240 and 250. At 210 the distance is only 10, so 220 starts
        // the swipe and the remaining steps add 10 each.
        for (var i = 1; i <= 5; i++)
        {
            input.SetPointerPosition(new Vector2(200 + i * 10, 50));
            _host.Step(0.05f);
        }
        input.ReleaseMouseButton(0);
        _host.Step(0.05f);
        Assert.Equal(["swipe-start 0 from 200"], Only("swipe-start"));
        // the swipe starts beyond 10 pixels: its moves are the three after that
        Assert.Equal(30f, Only("swipe ").Sum(s => float.Parse(s.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(["swipe-end 0 Right"], Only("swipe-end"));
        Assert.Empty(Only("tap"));

        // The pointer still rests at 250, so the click taps there, and with the release in the
        // very next frame there is no down event.
        _seen.Clear();
        input.PressMouseButton(0);
        _host.Step(0.05f);
        input.ReleaseMouseButton(0);
        _host.Step(0.05f);
        Assert.Equal(["start 0", "up 0", "tap 0 250"], _seen);
    }

    [Fact]
    public void TheWheelPinchesAndTwoFingersPinchWithoutSwipingOrTapping()
    {
        // A scroll of 2 arrives as a pinch of 40, which is 20 for each unit.
        _host.Input.AddScroll(new Vector2(0, 2));
        _host.Step();
        Assert.Equal(["pinch 40"], _seen);

        _seen.Clear();
        Touches(T(0, 100, TouchPhase.Began), T(1, 200, TouchPhase.Began));
        // The fingers are 100 apart, then 120, then 180, so the pinches are 20 and 60: each is the
        // change since the last frame. Both fingers end 40 pixels from their start, which for one
        // finger alone would be a swipe.
        Touches(T(0, 90, TouchPhase.Moved), T(1, 210, TouchPhase.Moved));
        Touches(T(0, 60, TouchPhase.Moved), T(1, 240, TouchPhase.Moved));
        Touches(T(0, 60, TouchPhase.Ended), T(1, 240, TouchPhase.Ended));
        Assert.Equal(["start 0", "start 1"], Only("start"));
        Assert.Equal(["pinch 20", "pinch 60"], Only("pinch"));
        Assert.Empty(Only("swipe"));
        Assert.Empty(Only("tap"));
        Assert.Equal(["up 0", "up 1"], Only("up"));
    }

    [Fact]
    public void LosingFocusCancelsEveryFinger()
    {
        _host.Input.PressMouseButton(0);
        _host.Step();
        _host.Step();
        _host.Loop.SendApplicationFocus(false);
        // The cancel takes the place of an up event, and the second step shows that it is not
        // repeated.
        _host.Step();
        _host.Step();
        Assert.Equal(["start 0", "down 0", "cancel 0"], _seen);

        _seen.Clear();
        Touches(T(0, 100, TouchPhase.Began), T(1, 300, TouchPhase.Began));
        Touches(T(0, 100, TouchPhase.Canceled), T(1, 300, TouchPhase.Canceled));
        Assert.Equal(["start 0", "start 1", "cancel 0", "cancel 1"], _seen);
    }

    [Fact]
    public void HandlersAddedOrRemovedDuringAnEventTakeEffectFromTheNext()
    {
        var late = 0;
        var early = 0;
        GestureHandler lateHandler = _ => late++;
        // Assigned null first so that the lambda can refer to its own variable when it
        // unsubscribes itself.
        GestureHandler? earlyHandler = null;
        earlyHandler = _ =>
        {
            early++;
            _listener.TouchStart -= earlyHandler!;
            _listener.TouchStart += lateHandler;
        };
        // Subscribed ahead of earlyHandler, so early reaching 1 also shows that an exception in
        // one handler does not keep the next from running.
        GestureHandler throwing = _ => throw new InvalidOperationException("boom");
        _listener.TouchStart += throwing;
        _listener.TouchStart += earlyHandler;
        var wasConsole = Debug.WriteToConsole;
        // A static switch, so the finally block puts it back even when an assertion fails.
        Debug.WriteToConsole = false;
        try
        {
            Touches(T(0, 100, TouchPhase.Began));
            Assert.Equal((1, 0), (early, late));
            // The finger has to end before it can begin again and raise TouchStart a second time.
            Touches(T(0, 100, TouchPhase.Ended));
            Touches(T(0, 100, TouchPhase.Began));
            Assert.Equal((1, 1), (early, late));
        }
        finally
        {
            Debug.WriteToConsole = wasConsole;
        }
        // a disabled listener hears nothing
        _listener.Enabled = false;
        Touches(T(0, 100, TouchPhase.Ended));
        Touches(T(0, 100, TouchPhase.Began));
        Assert.Equal((1, 1), (early, late));
    }
}
