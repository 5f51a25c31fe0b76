/*
 * Exercises Tween and the Tweener objects it returns: easing, rounding, callbacks, killing, time
 * scale and targets that get destroyed. Tween.To takes a getter, a setter, an end value and a
 * duration, and the tween then advances once per host step, so values change only while _host is
 * stepping or when a kill asks for completion. The running tweens and Time.TimeScale are static
 * state shared between tests. That is why Dispose kills what is left and each test that stops time
 * restores the scale in a finally block.
 */
namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose()
    {
        Tween.KillAll();
        _host.Dispose();
    }

    /// <summary>
    /// The quadratic cases by hand: in gives 0.5² = 0.25 and out gives 1 - 0.5² = 0.75. In-out
    /// gives 2 × 0.25² = 0.125 in the first half and 1 - 2 × 0.25² = 0.875 in the second.
    /// </summary>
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
        // Quarter steps towards 10 give 2.5, 5, 7.5 and 10. Halves round to the even neighbour,
        // hence 2 and 8, and the fifth step adds no entry because the tween has already ended.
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
        // After one step of a ten-second tween the value is far from its end, so the 7 comes from
        // the kill itself, which also fires OnComplete.
        tween.Kill(complete: true);
        Assert.Equal(7, value);
        Assert.Equal(1, completed);
        // Killing an ended tween again must not fire the callback a second time.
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
        // The exception is caught and logged by the engine, so console output is silenced for this
        // run and restored afterwards.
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
        // Inactive but not complete: the throwing tween was stopped, not finished.
        Assert.False(bad.IsComplete);
        Assert.True(good.IsComplete);
        Assert.Equal(5, b);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void UnscaledTweensRunWhileTheTimeScaleIsZero(bool ignoreTimeScale, float expected)
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetUpdate(ignoreTimeScale);
        Assert.Equal(ignoreTimeScale, tween.IgnoreTimeScale);
        Time.TimeScale = 0f;
        try
        {
            // One unscaled second passes, twice the duration, so the tween that ignores the scale
            // finishes and the other never leaves 0.
            _host.StepFrames(10, 0.1f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.Equal(expected, value);
        Assert.Equal(ignoreTimeScale, tween.IsComplete);
    }

    [Theory]
    [InlineData(0f, 0.1f, 7.25f)]
    [InlineData(1f, 0.1f, 7.25f)]
    [InlineData(0.3f, 0.1f, 7.25f)]
    [InlineData(3f, 1f / 3f, -2.1f)]
    public void AFloatTweenEndsExactlyOnItsEndValue(float start, float step, float end)
    {
        var value = start;
        var seen = new List<float>();
        var completed = 0;
        Tween.To(() => value, v => value = v, end, 0.7f).OnUpdate(() => seen.Add(value)).OnComplete(() => completed++);
        _host.StepFrames(12, step);
        // Compared without a tolerance: start + (end - start) can miss the end in float
        // arithmetic, so the last step has to write the end value itself.
        Assert.Equal(end, value);
        Assert.Equal(end, seen[^1]);
        Assert.Equal(1, completed);
        // The values must move one way only, upwards for the cases ending at 7.25 and downwards
        // for the one ending at -2.1.
        for (var i = 1; i < seen.Count; i++)
            Assert.True(end > start ? seen[i] >= seen[i - 1] : seen[i] <= seen[i - 1], "an out ease never turns back");
    }

    [Fact]
    public void ADurationOfZeroCompletesAtTheNextStep()
    {
        var value = 2f;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 9f, 0f).OnComplete(() => completed++);
        Assert.Equal(2f, value);
        // With time stopped the step adds no scaled time, so a zero duration has to complete
        // without waiting for elapsed time to grow.
        Time.TimeScale = 0f;
        try
        {
            _host.Step();
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        Assert.Equal(9f, value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        // A NaN duration is refused when the tween is created, before anything runs.
        Assert.Throws<ArgumentException>(() => Tween.To(() => value, v => value = v, 1f, float.NaN));
    }

    [Fact]
    public void KillingInsideAStepStopsThatTweenAndOthers()
    {
        var a = 0f;
        var b = 0f;
        // Declared before it is assigned so that the first tween's callback can capture it; it is
        // set before any step runs.
        Tweener? second = null;
        var first = Tween.To(() => a, v => a = v, 1f, 1f);
        first.OnUpdate(() =>
        {
            first.Kill();
            second!.Kill();
        });
        second = Tween.To(() => b, v => b = v, 1f, 1f);
        var third = Tween.To(() => b, v => { }, 1f, 1f).OnUpdate(() => Tween.KillAll());
        _host.StepFrames(3);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.False(third.IsActive);
        // The first tween killed the second earlier in the same pass, so the second must be
        // skipped although its turn was still to come. This relies on tweens stepping in the order
        // they were created.
        Assert.Equal(0f, b);
        Assert.Equal(0, Tween.RunningCount);
        // the pass that killed everything left the list whole for the next tweens
        var c = 0f;
        Tween.To(() => c, v => c = v, 1f, 0.1f);
        _host.StepFrames(10);
        Assert.Equal(1f, c);
    }

    [Fact]
    public void ShortcutsMoveScaleAndFadeTheirTargets()
    {
        var go = new SceneObject("box");
        go.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        var group = SceneObject.CreateUI("panel", typeof(CanvasGroup)).GetComponent<CanvasGroup>()!;
        var moved = Tween.Move(go.Transform, new System.Numerics.Vector3(4, 5, 6), 0.5f).SetEase(Ease.Linear);
        // Competes with the Move above for Y. It ends at 0.25 s with Y at 10, after which Move
        // still runs and writes its own end at 0.5 s, so the final Y is 5.
        Tween.MoveY(go.Transform, 10f, 0.25f);
        Tween.Scale(go.Transform, 2f, 0.5f);
        Tween.Fade(group, 0.25f, 0.5f);
        // The shortcut records its transform as the target without a SetTarget call.
        Assert.Same(go.Transform, moved.Target);
        _host.StepFrames(40);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), go.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), go.Transform.LocalScale);
        Assert.Equal(0.25f, group.Alpha);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweenWithoutCallbacks()
    {
        var go = new SceneObject("box");
        var updates = 0;
        var completed = 0;
        var tween = Tween.MoveX(go.Transform, 5f, 1f).OnUpdate(() => updates++).OnComplete(() => completed++);
        var plain = 0f;
        // A plain tween knows no target, so SetTarget ties its life to the object. The final
        // running count of 0 shows that it ended along with the other one.
        Tween.To(() => plain, v => plain = v, 1f, 1f).SetTarget(go);
        _host.StepFrames(2);
        Assert.Equal(2, updates);
        EngineObject.Destroy(go);
        _host.Step();
        // the object goes at the end of that frame, so the tween stepped once more
        Assert.Equal(3, updates);
        _host.StepFrames(2);
        Assert.Equal(3, updates);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completed);
        // Asking for completion after the target is gone must not bring OnComplete back.
        tween.Kill(complete: true);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tween.RunningCount);
    }
}
