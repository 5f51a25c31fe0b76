using System.Numerics;

namespace Engine;

/// <summary>
/// Value tweens, stepped once a frame after the update phase with the scaled frame time (or the unscaled
/// one for tweens set so). A callback that throws is logged and its tween stopped. The shortcuts for
/// transforms and canvas groups take their object as the tween's target: when it is destroyed the tween
/// ends without calling back.
/// </summary>
public static class Tween
{
    // tweens made during a step join from the next frame's step
    private static readonly FrameCallbackList<Tweener> s_running = new();
    private static EngineLoop? s_hookedLoop;

    /// <summary>The tweens running now.</summary>
    public static int RunningCount => s_running.Count;

    /// <summary>
    /// Tweens an integer from <paramref name="getter"/>'s value now to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds; each step hands <paramref name="setter"/> the value rounded to the nearest integer.
    /// </summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var start = getter();
        var change = (double)endValue - start;
        return Add(new Tweener(duration, share => setter((int)Math.Round(start + change * share, MidpointRounding.ToEven))));
    }

    /// <summary>
    /// Tweens a float from <paramref name="getter"/>'s value now to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds; the last value handed to <paramref name="setter"/> is exactly the end value.
    /// </summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var start = getter();
        return Add(new Tweener(duration, share => setter(share >= 1f ? endValue : start + (endValue - start) * share)));
    }

    /// <summary>Moves a transform's world position to <paramref name="endValue"/>.</summary>
    public static Tweener Move(Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, transform?.Position ?? default, endValue, duration, static (t, v) => t.Position = v);

    /// <summary>Moves a transform's world position along x only.</summary>
    public static Tweener MoveX(Transform transform, float endValue, float duration) => MoveAxis(transform, 0, endValue, duration);

    /// <summary>Moves a transform's world position along y only.</summary>
    public static Tweener MoveY(Transform transform, float endValue, float duration) => MoveAxis(transform, 1, endValue, duration);

    /// <summary>Moves a transform's world position along z only.</summary>
    public static Tweener MoveZ(Transform transform, float endValue, float duration) => MoveAxis(transform, 2, endValue, duration);

    /// <summary>Scales a transform's local scale to <paramref name="endValue"/>.</summary>
    public static Tweener Scale(Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, transform?.LocalScale ?? default, endValue, duration, static (t, v) => t.LocalScale = v);

    /// <summary>Scales a transform's local scale to <paramref name="endValue"/> on all three axes.</summary>
    public static Tweener Scale(Transform transform, float endValue, float duration) => Scale(transform, new Vector3(endValue), duration);

    /// <summary>Fades a canvas group's alpha to <paramref name="endValue"/>.</summary>
    public static Tweener Fade(CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        CheckDuration(duration);
        var start = group.Alpha;
        return Add(new Tweener(duration, share =>
        {
            if (group)
                group.Alpha = share >= 1f ? endValue : start + (endValue - start) * share;
        }).SetTarget(group));
    }

    /// <summary>Stops every running tween (completing them first when asked) and returns how many there were.</summary>
    public static int KillAll(bool complete = false)
    {
        var all = new List<Tweener>(s_running.Count);
        var n = s_running.BeginPass();
        for (var i = 0; i < n; i++)
        {
            if (s_running[i] is { } t)
                all.Add(t);
        }
        s_running.Clear();
        s_running.EndPass();
        var count = 0;
        foreach (var t in all)
        {
            if (!t.IsActive)
                continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    // a vector of a transform from its value now to the end; the end exactly at the end
    private static Tweener Vector(Transform transform, Vector3 start, Vector3 endValue, float duration, Action<Transform, Vector3> apply)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        return Add(new Tweener(duration, share =>
        {
            if (transform)
                apply(transform, share >= 1f ? endValue : Vector3.Lerp(start, endValue, share));
        }).SetTarget(transform));
    }

    private static Tweener MoveAxis(Transform transform, int axis, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        var start = Axis(transform.Position, axis);
        return Add(new Tweener(duration, share =>
        {
            if (!transform)
                return;
            var p = transform.Position;
            var v = share >= 1f ? endValue : start + (endValue - start) * share;
            transform.Position = axis switch
            {
                0 => p with { X = v },
                1 => p with { Y = v },
                _ => p with { Z = v },
            };
        }).SetTarget(transform));
    }

    private static float Axis(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static void CheckDuration(float duration)
    {
        if (float.IsNaN(duration))
            throw new ArgumentException("The duration of a tween is a number of seconds, not NaN.", nameof(duration));
    }

    private static Tweener Add(Tweener tweener)
    {
        var loop = EngineLoop.Current;
        if (loop is not null && !ReferenceEquals(loop, s_hookedLoop))
        {
            s_hookedLoop = loop;
            s_running.Clear();
            loop.AddHook(LoopPhase.AfterUpdate, StepAll);
        }
        s_running.Add(tweener);
        return tweener;
    }

    // Tweens made before a frame's step take part in it; those made during a step start in the next frame.
    private static void StepAll()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var n = s_running.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (s_running[i] is not { } t)
                    continue;
                bool active;
                try
                {
                    active = t.Step(t.IgnoreTimeScale ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    t.Kill();
                    active = false;
                }
                if (!active)
                    s_running.RemoveAt(i);
            }
        }
        finally
        {
            s_running.EndPass();
        }
    }
}
