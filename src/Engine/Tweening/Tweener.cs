namespace Engine;

/// <summary>
/// One running value tween: each frame (scaled game time) it moves its value from the start toward the end
/// along its ease and hands it to its setter, then calls its update callback; at the end it calls its
/// completion callback once and is no longer active. <see cref="Kill"/> stops it early.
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
        if (complete)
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
