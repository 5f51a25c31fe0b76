using System.Diagnostics;

namespace Engine;

/// <summary>The source of real time for the frame loop.</summary>
public interface IFrameClock
{
    /// <summary>Monotonic seconds since the clock started.</summary>
    double Now { get; }
}

/// <summary>Real time from a stopwatch.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told; tests and fixed-step runs use it.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), "Time does not run backwards.");
        Now += seconds;
    }
}
