namespace Engine;

/// <summary>
/// The clocks of the running loop. Game time (<see cref="CurrentTime"/>) advances by the scaled delta and
/// stands still at time scale 0; unscaled and real time do not depend on the scale.
/// </summary>
public static class Time
{
    internal static TimeState State = new();

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed steps).</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : (float)State.DeltaTime;

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => (float)State.UnscaledDeltaTime;

    /// <summary>Scaled game time since start.</summary>
    public static float CurrentTime => (float)(State.InFixedStep ? State.FixedTime : State.Time);

    internal static double CurrentTimeAsDouble => State.InFixedStep ? State.FixedTime : State.Time;

    /// <summary>Unscaled time since start, advanced once a frame.</summary>
    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Monotonic real seconds since the loop started, read now.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    public static double RealtimeSinceStartupAsDouble => State.Clock?.Now - State.ClockStart ?? 0;

    /// <summary>Multiplies the game clock; 0 stops it. Hit-stops set it and put it back to 1.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is 0 or more.");
            State.TimeScale = value;
        }
    }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static int FrameCount => (int)State.FrameCount;

    /// <summary>The fixed step in seconds (physics).</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set
        {
            if (value <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is positive.");
            State.FixedDeltaTime = value;
        }
    }

    /// <summary>Game time at the last fixed step.</summary>
    public static float FixedTime => (float)State.FixedTime;

    /// <summary>The longest frame delta the clocks take (longer frames are clamped).</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = Math.Max(value, 0.001f);
    }

    /// <summary>Game time since the last scene load.</summary>
    public static float TimeSinceLevelLoad => (float)(State.Time - State.LevelLoadTime);

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedTimeStep => State.InFixedStep;
}

internal sealed class TimeState
{
    public IFrameClock? Clock;
    public double ClockStart;
    public double LastReal;
    public double DeltaTime;
    public double UnscaledDeltaTime;
    public double Time;
    public double UnscaledTime;
    public float TimeScale = 1f;
    public long FrameCount;
    public float FixedDeltaTime = 0.02f;
    public double FixedTime;
    public double FixedAccumulator;
    public float MaximumDeltaTime = 1f / 3f;
    public double LevelLoadTime;
    public bool InFixedStep;
}
