namespace Engine;

/// <summary>
/// A headless engine loop on a manual clock, for tests and tools: frames run as fast as they go and
/// time moves by exactly what each step says.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly ManualClock _clock = new();

    /// <summary>Creates the loop; a loop left over from an earlier host is disposed first.</summary>
    public TestHost()
    {
        EngineLoop.Current?.Dispose();
        Loop = new EngineLoop(_clock);
    }

    public EngineLoop Loop { get; }

    public ManualClock Clock => _clock;

    public InputState Input => Loop.Input;

    /// <summary>Advances the clock by <paramref name="dt"/> seconds and runs one frame.</summary>
    public void Step(float dt = 1f / 60f)
    {
        _clock.Advance(dt);
        Loop.RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            Step(dt);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds or <paramref name="timeout"/> of wall time passed,
    /// for work finished by other threads (sockets, transfers). Yields the thread between frames.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout, float dt = 1f / 60f)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            Step(dt);
            Thread.Yield();
        }
        return condition();
    }

    public void Dispose() => Loop.Dispose();
}
