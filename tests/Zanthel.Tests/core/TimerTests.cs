using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

public class TimerTests
{
    [Fact]
    public void RepeatedTimerWithIntervalZeroFiresEveryFrame()
    {
        using var host = new SchedulerHost();
        var fired = 0;
        using var timer = RepeatedTimer.Repeat(0f, () => fired++);

        host.StepFrames(5);

        Assert.Equal(5, fired);
    }

    [Theory]
    [InlineData(1f, 8, 2)]
    [InlineData(2f, 8, 4)]
    [InlineData(0f, 8, 0)]
    public void RepeatedTimerCountsScaledTimeTimesItsSpeed(float speed, int quarterSeconds, int expected)
    {
        using var host = new SchedulerHost();
        var fired = 0;
        using var timer = RepeatedTimer.Repeat(1f, () => fired++);
        timer.Speed = speed;

        host.StepFrames(quarterSeconds, 0.25f);

        Assert.Equal(expected, fired);
        Assert.Equal(1f, timer.RepeatTime);
    }

    [Fact]
    public void RepeatedTimerWithADelayFiresFirstAfterTheDelayAndDropsTheOvershoot()
    {
        using var host = new SchedulerHost();
        var firedAt = new List<float>();
        using var timer = RepeatedTimer.Repeat(0.5f, 1f, () => firedAt.Add(Time.CurrentTime));

        host.StepFrames(3, 0.3f);
        Assert.Equal([0.6f], firedAt, new ToleranceComparer());
        Assert.Equal(1f - 0.3f, timer.LeftTime, 3);

        // 0.6 + 1.0 = 1.6 would be due, but the overshoot of 0.1 was dropped: the next firing is at 1.8.
        host.StepFrames(3, 0.3f);
        Assert.Equal([0.6f, 1.8f], firedAt, new ToleranceComparer());
    }

    [Fact]
    public void NeitherTimerAdvancesWhileTheTimeScaleIsZero()
    {
        using var host = new SchedulerHost();
        var fired = 0;
        using var repeated = RepeatedTimer.Repeat(0.1f, () => fired++);
        using var delayed = DelayTimer.Delay(0.1f, () => fired += 100);
        Time.TimeScale = 0f;

        host.StepFrames(10, 0.1f);
        Assert.Equal(0, fired);

        Time.TimeScale = 1f;
        host.Step(0.15f);
        Assert.Equal(101, fired);
    }

    [Fact]
    public void LeftTimeThatBecomesNotANumberNeverRunsOut()
    {
        using var host = new SchedulerHost();
        var fired = 0;
        using var timer = RepeatedTimer.Repeat(1f, () => fired++);
        timer.Speed = float.NaN;

        host.StepFrames(10, 0.25f);

        Assert.Equal(0, fired);
        Assert.True(float.IsNaN(timer.LeftTime));
    }

    [Fact]
    public void DelayTimerRunsOnceAndThenIsGone()
    {
        using var host = new SchedulerHost();
        var fired = 0;
        var timer = DelayTimer.Delay(0.5f, () => fired++);

        host.StepFrames(8, 0.25f);
        Assert.Equal(1, fired);

        // It disposed itself; disposing again does nothing.
        timer.Dispose();
    }

    [Fact]
    public void DelayTimerDisposedBeforeItFiresNeverRuns()
    {
        using var host = new SchedulerHost();
        var fired = 0;
        var timer = DelayTimer.Delay(0.5f, () => fired++);
        host.Step(0.25f);

        timer.Dispose();
        host.StepFrames(4, 0.25f);

        Assert.Equal(0, fired);
    }

    [Fact]
    public void ThrowingTasksAreLoggedAndTheTimersKeepTheirSchedule()
    {
        using var host = new SchedulerHost();
        using var log = new RecordingAppender();
        var repeatedCalls = 0;
        var delayedCalls = 0;
        using var repeated = RepeatedTimer.Repeat(0.5f, () =>
        {
            repeatedCalls++;
            throw new InvalidOperationException("repeat broke");
        });
        DelayTimer.Delay(0.5f, () =>
        {
            delayedCalls++;
            throw new InvalidOperationException("delay broke");
        });

        host.StepFrames(8, 0.25f);

        Assert.Equal(4, repeatedCalls);
        Assert.Equal(1, delayedCalls);
        Assert.Equal(4, log.Errors("RepeatedTimer").Count());
        Assert.StartsWith("System.InvalidOperationException: delay broke", Assert.Single(log.Errors("DelayTimer")).Message);
        Assert.Empty(log.Errors("Scheduler"));
    }

    [Fact]
    public void DisposeIsIdempotentAlsoAfterTheSchedulerWasCleared()
    {
        using var host = new SchedulerHost();
        var fired = 0;
        var repeated = RepeatedTimer.Repeat(0f, () => fired++);
        var delayed = DelayTimer.Delay(10f, () => fired++);

        repeated.Dispose();
        repeated.Dispose();
        Scheduler.Clear();
        delayed.Dispose();
        delayed.Dispose();
        host.StepFrames(2);

        Assert.Equal(0, fired);
    }

    [Fact]
    public void TimerMadeByAnEarlierListenerStepsInTheSamePass()
    {
        using var host = new SchedulerHost();
        var fired = 0;
        RepeatedTimer? timer = null;
        Scheduler.AddFrameListener(() => timer ??= RepeatedTimer.Repeat(0f, () => fired++));
        Scheduler.AddFrameListener(() => { });

        host.Step();

        Assert.Equal(1, fired);
        timer!.Dispose();
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-3f;

        public int GetHashCode(float obj) => 0;
    }
}
