namespace Engine;

/// <summary>
/// Runs the enabled animators and legacy animations of one loop once a frame, after the update phase and
/// the tweens, on scaled game time, in the order they were enabled.
/// </summary>
internal sealed class AnimationSystem
{
    private static AnimationSystem? s_current;

    /// <summary>The hook order of the animation pass in its phase: timelines (earlier) drive animators before they pose.</summary>
    public const int HookOrder = 20;

    private readonly EngineLoop _loop;
    private readonly FrameCallbackList<Behaviour> _playing = new();

    private AnimationSystem(EngineLoop loop)
    {
        _loop = loop;
        loop.AddHook(LoopPhase.AfterUpdate, Step, HookOrder);
    }

    public static AnimationSystem? ForCurrentLoop()
    {
        var loop = EngineLoop.Current;
        if (loop is null || loop.IsQuitting)
            return null;
        if (s_current is null || !ReferenceEquals(s_current._loop, loop))
            s_current = new AnimationSystem(loop);
        return s_current;
    }

    public static AnimationSystem? Current => s_current is { } s && ReferenceEquals(s._loop, EngineLoop.Current) ? s : null;

    public void Add(Behaviour b)
    {
        if (!_playing.Contains(b))
            _playing.Add(b);
    }

    public void Remove(Behaviour b) => _playing.Remove(b);

    private void Step()
    {
        var dt = Time.DeltaTime;
        var n = _playing.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (_playing[i] is not { } b || !b.IsActiveAndEnabled)
                    continue;
                try
                {
                    if (b is Animator a)
                        a.Step(dt);
                    else if (b is Animation legacy)
                        legacy.Step(dt);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, b);
                }
            }
        }
        finally
        {
            _playing.EndPass();
        }
    }

    static AnimationSystem() => EngineLoop.Disposed += () => s_current = null;
}
