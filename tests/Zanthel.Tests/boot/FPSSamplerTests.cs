/*
 * Steps a TestHost through frames of a chosen length and checks what FPSSampler reports through
 * FPSEvent. The constructor subscribes a recorder that pairs each rate with its frame number, so a
 * test can check spacing as well as value. Dispose closes the host.
 */
using Engine;

namespace Zanthel.Tests.Boot;

public class FPSSamplerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FPSSampler _sampler = new SceneObject("FPS").AddComponent<FPSSampler>();
    private readonly List<(int Frame, int Fps)> _reports = new();

    public FPSSamplerTests() => _sampler.FPSEvent += fps => _reports.Add((Time.FrameCount, fps));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A period is 60 s of counted time: 1800 frames at 1/30 s. A 0.2 s frame counts as 0.1 s,
    /// hence 600 frames and 10 fps.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 1800, 30)]
    [InlineData(0.2f, 600, 10)]
    [InlineData(1f / 60f, 3600, 60)]
    public void ReportsTheRoundedRateAtTheEndOfEachPeriod(float dt, int frames, int fps)
    {
        _host.StepFrames(frames * 2 + 5, dt);
        Assert.Equal(2, _reports.Count);
        Assert.Equal(fps, _reports[0].Fps);
        Assert.Equal(fps, _reports[1].Fps);
        Assert.InRange(_reports[0].Frame, frames - 1, frames + 1);
        Assert.InRange(_reports[1].Frame - _reports[0].Frame, frames - 1, frames + 1);
    }

    [Fact]
    public void ANewPeriodTakesEffectWhenTheNextPeriodStarts()
    {
        // Not used by the running 60 s period, which ends at frame 1200; the next lasts 2 s, or 40
        // frames.
        _sampler.SamplePeriod = 1f;
        _host.StepFrames(61, 0.05f);
        _sampler.SamplePeriod = 2f;
        _host.StepFrames(1140, 0.05f);
        Assert.InRange(_reports[0].Frame, 1199, 1201);
        _host.StepFrames(41, 0.05f);
        Assert.Equal(2, _reports.Count);
        Assert.Equal(20, _reports[1].Fps);
        Assert.InRange(_reports[1].Frame - _reports[0].Frame, 39, 41);
    }

    [Fact]
    public void TheThresholdCapsEachFrame()
    {
        _sampler.ThresholdDeltaTime = 0.02f;
        // 3000 frames at the capped 0.02 s fill 60 s; uncapped the rate would be 33.
        _host.StepFrames(3002, 0.03f);
        Assert.Equal(50, Assert.Single(_reports).Fps);
    }

    [Fact]
    public void ASubscriberThatThrowsDoesNotStallTheSampling()
    {
        _sampler.FPSEvent += _ => throw new InvalidOperationException("subscriber broke");
        Debug.WriteToConsole = false;
        _host.StepFrames(1202, 0.1f);
        Debug.WriteToConsole = true;
        Assert.Equal(2, _reports.Count);
    }
}
