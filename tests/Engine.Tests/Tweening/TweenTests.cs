namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose()
    {
        Tween.KillAll();
        _host.Dispose();
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void EasesMapTimeToTheWayGone(Ease ease, float t, float share) => Assert.Equal(share, Tweener.Evaluate(ease, t), 5);

    [Fact]
    public void AnIntegerTweenRoundsAndEndsExactly()
    {
        var value = 0;
        var seen = new List<int>();
        var tween = Tween.To(() => value, v => value = v, 10, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(value));
        Assert.Equal(Ease.Linear, tween.Ease);
        _host.StepFrames(5, 0.25f / 1f);
        Assert.Equal([2, 5, 8, 10], seen);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void KillingWithCompletionJumpsToTheEnd()
    {
        var value = 0;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 7, 10f).OnComplete(() => completed++);
        _host.Step();
        tween.Kill(complete: true);
        Assert.Equal(7, value);
        Assert.Equal(1, completed);
        tween.Kill(complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TweensFollowScaledTime()
    {
        var value = 0;
        Tween.To(() => value, v => value = v, 100, 1f);
        Time.TimeScale = 0f;
        try
        {
            _host.StepFrames(10, 0.1f);
            Assert.Equal(0, value);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void AThrowingCallbackStopsItsTweenOnly()
    {
        var a = 0;
        var b = 0;
        var bad = Tween.To(() => a, v => a = v, 5, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Tween.To(() => b, v => b = v, 5, 0.5f);
        var wasConsole = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            _host.StepFrames(60);
        }
        finally
        {
            Debug.WriteToConsole = wasConsole;
        }
        Assert.False(bad.IsActive);
        Assert.False(bad.IsComplete);
        Assert.True(good.IsComplete);
        Assert.Equal(5, b);
    }
}
