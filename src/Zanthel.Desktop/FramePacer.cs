using System.Diagnostics;

namespace Zanthel.Desktop;

/// <summary>
/// Keeps a run without a window to a frame rate: after each frame it sleeps until the next one is due on its
/// own monotonic stopwatch. A frame that ran late starts the next one at once, and one that fell behind by
/// more than a frame starts the count again from now rather than running a burst to catch up. A rate of 0
/// or less runs frames back to back, as the window's pacing does.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _due = double.NaN;

    /// <summary>Seconds on the pacer's stopwatch.</summary>
    public double Now => _watch.Elapsed.TotalSeconds;

    /// <summary>Waits until the frame after the one just run is due at <paramref name="frameRate"/> frames a second.</summary>
    public void WaitForNextFrame(int frameRate)
    {
        var now = Now;
        if (frameRate <= 0)
        {
            _due = double.NaN;
            return;
        }
        var period = 1.0 / frameRate;
        _due = double.IsNaN(_due) ? now + period : _due + period;
        if (_due < now - period)
            _due = now;
        if (_due > now)
            // the headless pacing itself: the frame is done, and the program waits until the next one is due
#pragma warning disable RS0030
            Thread.Sleep(TimeSpan.FromSeconds(_due - now));
#pragma warning restore RS0030
    }
}
