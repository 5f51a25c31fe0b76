namespace Engine;

/// <summary>
/// One running value tween: each frame (scaled game time) it moves its value from the start toward the end
/// along its ease and hands it to its setter, then calls its update callback; at the end it calls its
/// completion callback once and is no longer active. <see cref="Kill"/> stops it early. A tween of
/// duration 0 (or less) completes at its first step. When its target object is destroyed the tween ends
/// at its next step without calling back.
/// </summary>
public sealed class Tweener
{
    private readonly Action<float> _apply;
    private float _elapsed;

    internal Tweener(float duration, Action<float> apply)
    {
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; }

    /// <summary>The ease; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True until the tween completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True when the tween runs on unscaled time (it then goes on while the time scale is 0).</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>The object whose destruction ends the tween without callbacks; none unless set.</summary>
    public EngineObject? Target { get; private set; }

    /// <summary>Called after each step.</summary>
    public Action? Updated { get; set; }

    /// <summary>Called once when the tween reaches its end.</summary>
    public Action? Completed { get; set; }

    /// <summary>Sets the ease.</summary>
    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs the tween on unscaled time when <paramref name="ignoreTimeScale"/> is true, on scaled game time otherwise.</summary>
    public Tweener SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: once it is destroyed the tween ends without callbacks.</summary>
    public Tweener SetTarget(EngineObject? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Sets the update callback.</summary>
    public Tweener OnUpdate(Action? action)
    {
        Updated = action;
        return this;
    }

    /// <summary>Sets the completion callback.</summary>
    public Tweener OnComplete(Action? action)
    {
        Completed = action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !TargetGone)
        {
            _elapsed = Duration;
            Finish();
        }
        IsActive = false;
    }

    // One frame: false once the tween is done.
    internal bool Step(float deltaTime)
    {
        if (!IsActive)
            return false;
        if (TargetGone)
        {
            IsActive = false;
            return false;
        }
        _elapsed += deltaTime;
        if (_elapsed >= Duration)
        {
            Finish();
            IsActive = false;
            return false;
        }
        _apply(Evaluate(Ease, _elapsed / Duration));
        Updated?.Invoke();
        return IsActive;
    }

    private bool TargetGone => Target is not null && Target.IsDestroyed;

    private void Finish()
    {
        _apply(1f);
        Updated?.Invoke();
        IsComplete = true;
        Completed?.Invoke();
    }

    /// <summary>The share of the way at time share <paramref name="t"/> (0 to 1) along an ease.</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        _ => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
    };
}
