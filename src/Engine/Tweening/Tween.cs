namespace Engine;

/// <summary>
/// Value tweens, stepped once a frame after the update phase with the scaled frame time. A callback that
/// throws is logged and its tween stopped.
/// </summary>
public static class Tween
{
    private static readonly List<Tweener> s_running = new();
    private static readonly List<Tweener> s_added = new();
    private static EngineLoop? s_hookedLoop;

    /// <summary>The tweens running now.</summary>
    public static int RunningCount => s_running.Count + s_added.Count;

    /// <summary>
    /// Tweens an integer from <paramref name="getter"/>'s value now to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds; each step hands <paramref name="setter"/> the value rounded to the nearest integer.
    /// </summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = getter();
        var change = (double)endValue - start;
        var tweener = new Tweener(duration, share => setter((int)Math.Round(start + change * share, MidpointRounding.ToEven)));
        Add(tweener);
        return tweener;
    }

    /// <summary>Stops every running tween (completing them first when asked) and returns how many there were.</summary>
    public static int KillAll(bool complete = false)
    {
        s_running.AddRange(s_added);
        s_added.Clear();
        var count = 0;
        foreach (var t in s_running.ToArray())
        {
            if (!t.IsActive)
                continue;
            t.Kill(complete);
            count++;
        }
        s_running.Clear();
        return count;
    }

    private static void Add(Tweener tweener)
    {
        var loop = EngineLoop.Current;
        if (loop is not null && !ReferenceEquals(loop, s_hookedLoop))
        {
            s_hookedLoop = loop;
            s_running.Clear();
            s_added.Clear();
            loop.AddHook(LoopPhase.AfterUpdate, StepAll);
        }
        s_added.Add(tweener);
    }

    // Tweens made during a step start stepping in the next frame.
    private static void StepAll()
    {
        var dt = Time.DeltaTime;
        var kept = 0;
        for (var i = 0; i < s_running.Count; i++)
        {
            var t = s_running[i];
            bool active;
            try
            {
                active = t.Step(dt);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                t.Kill();
                active = false;
            }
            if (active)
                s_running[kept++] = t;
        }
        s_running.RemoveRange(kept, s_running.Count - kept);
        if (s_added.Count > 0)
        {
            s_running.AddRange(s_added);
            s_added.Clear();
        }
    }
}
