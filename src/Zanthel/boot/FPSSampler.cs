using Engine;

/// <summary>
/// Counts frames over a long sampling period (60 s of frame time by default, each frame counted for at
/// most 0.1 s) and tells its subscribers the rounded frame rate at the end of each period.
/// </summary>
public sealed class FPSSampler : Behaviour
{
    private float _samplePeriod = 60.0f;
    private float _thresholdDeltaTime = 0.1f;
    private float _sampleTimeLeft;
    private float _sampleAccumTime;
    private int _sampleFrameCount;

    /// <summary>Creates the sampler with its first period started.</summary>
    public FPSSampler()
    {
        _sampleTimeLeft = _samplePeriod;
    }

    /// <summary>Receives the frame rate at the end of each period.</summary>
    public event Action<int>? FPSEvent;

    /// <summary>The length of one period in seconds; a new value takes effect when the next period starts.</summary>
    public float SamplePeriod
    {
        get => _samplePeriod;
        set => _samplePeriod = value;
    }

    /// <summary>The most one frame counts for, in seconds; a new value counts from the next frame.</summary>
    public float ThresholdDeltaTime
    {
        get => _thresholdDeltaTime;
        set => _thresholdDeltaTime = value;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var d = Math.Min(Time.UnscaledDeltaTime, _thresholdDeltaTime);
        _sampleTimeLeft -= d;
        _sampleAccumTime += d;
        _sampleFrameCount++;
        if (_sampleTimeLeft > 0)
            return;
        var fps = (int)MathF.Round(_sampleFrameCount / _sampleAccumTime, MidpointRounding.ToEven);
        // the next period starts before anybody is told, so a failing subscriber cannot stall the sampling
        _sampleTimeLeft = _samplePeriod;
        _sampleAccumTime = 0;
        _sampleFrameCount = 0;
        FPSEvent?.Invoke(fps);
    }
}
