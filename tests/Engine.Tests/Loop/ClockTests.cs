/*
 * Checks the static Time values after the host has been stepped by known amounts. Time scale slows
 * or stops game time and the fixed steps derived from it, while real time runs on. Floats are
 * compared to a few decimals because the sums are not exact.
 */
using Engine;

namespace Engine.Tests;

public class ClockTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ScaledAndUnscaledClocks()
    {
        _host.Step(0.1f);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(0.1f, Time.DeltaTime, 5);
        Time.TimeScale = 0.5f;
        _host.Step(0.1f);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        // The first step counts in full and the second at half speed: 0.1 + 0.05.
        Assert.Equal(0.15f, Time.CurrentTime, 5);
        Assert.Equal(0.2f, Time.UnscaledTime, 5);
        Time.TimeScale = 0;
        _host.StepFrames(10, 0.1f);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.15f, Time.CurrentTime, 5);
        // Twelve steps of 0.1 have passed, and the ten at scale zero count too.
        Assert.Equal(1.2f, Time.RealtimeSinceStartup, 4);
    }

    [Fact]
    public void LongFramesAreClampedButRealTimeIsNot()
    {
        _host.Step(5f);
        Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 5);
        Assert.Equal(5f, Time.RealtimeSinceStartup, 4);
    }

    /// <summary>
    /// A step runs for each whole fixed interval in the frame: 0.1 holds five of 0.02, while 0.01
    /// holds none.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(0.02f, 0.01f, 0)]
    [InlineData(0.05f, 0.1f, 2)]
    public void FixedStepsFollowGameTime(float fixedStep, float frame, int expected)
    {
        Time.FixedDeltaTime = fixedStep;
        var o = new SceneObject("f").AddComponent<FixedCounter>();
        _host.Step(frame);
        Assert.Equal(expected, o.Count);
        Assert.Equal(fixedStep * expected, Time.FixedTime, 4);
    }

    [Fact]
    public void NoFixedStepsAtTimeScaleZero()
    {
        var o = new SceneObject("f").AddComponent<FixedCounter>();
        Time.TimeScale = 0;
        _host.StepFrames(10, 0.1f);
        Assert.Equal(0, o.Count);
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsAtMark()
    {
        _host.StepFrames(3, 0.5f);
        _host.Loop.MarkLevelLoaded();
        _host.Step(0.25f);
        // The 1.5 seconds before the mark must not count.
        Assert.Equal(0.25f, Time.TimeSinceLevelLoad, 5);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected override void FixedUpdate()
        {
            // During a fixed step DeltaTime gives the fixed interval, not the length of the frame.
            Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime);
            Count++;
        }
    }
}
