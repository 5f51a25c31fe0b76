using System.Numerics;

namespace Engine;

/// <summary>The main direction of a swipe, by the axis it moved along the most.</summary>
public enum SwipeDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}

/// <summary>
/// One gesture event: the finger, where it went down and where it is now (screen pixels, origin at the
/// bottom left), how it moved since the last event, and for pinches how far the fingers drew apart. The
/// same object is handed to every handler of an event and reused for the next; copy what you keep.
/// </summary>
public sealed class Gesture
{
    /// <summary>The finger: 0 for the first (and for the mouse), 1 for the second, and so on.</summary>
    public int FingerIndex { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartPosition { get; internal set; }

    /// <summary>Where the finger is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 DeltaPosition { get; internal set; }

    /// <summary>The movement since the finger went down.</summary>
    public Vector2 SwipeVector => Position - StartPosition;

    /// <summary>The main direction of <see cref="SwipeVector"/>.</summary>
    public SwipeDirection Direction
    {
        get
        {
            var v = SwipeVector;
            if (v == Vector2.Zero)
                return SwipeDirection.None;
            if (MathF.Abs(v.X) >= MathF.Abs(v.Y))
                return v.X < 0 ? SwipeDirection.Left : SwipeDirection.Right;
            return v.Y < 0 ? SwipeDirection.Down : SwipeDirection.Up;
        }
    }

    /// <summary>For a pinch: how much further apart the fingers are than in the last frame (pixels; negative when closing); the mouse wheel gives <see cref="GestureSettings.WheelPinch"/> a notch.</summary>
    public float DeltaPinch { get; internal set; }

    /// <summary>Seconds (real time) since the finger went down.</summary>
    public float ActionTime { get; internal set; }

    /// <summary>The fingers on the screen now.</summary>
    public int TouchCount { get; internal set; }

    public override string ToString() => $"finger {FingerIndex} at {Position} (from {StartPosition})";
}

/// <summary>A handler of gesture events.</summary>
public delegate void GestureHandler(Gesture gesture);
