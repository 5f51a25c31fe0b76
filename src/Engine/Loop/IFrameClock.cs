namespace Engine;

/// <summary>The source of real time for the frame loop.</summary>
public interface IFrameClock
{
    /// <summary>Monotonic seconds since the clock started.</summary>
    double Now { get; }
}
