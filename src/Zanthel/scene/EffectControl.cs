using Engine;

namespace Zanthel;

/// <summary>
/// The lifetime of one visual effect: a component on the root of an effect object whose children hold
/// particle systems, animators and legacy animations. <see cref="Play"/> starts them after the template's
/// delay; a non-looping effect stops after its duration, fades out for its fade-out time and then fires
/// <see cref="FinishEvent"/>, all on game time (scaled by the time scale) times <see cref="PlaybackSpeed"/>.
/// The owner of a pooled effect resets it, subscribes to the finish, places it, plays it and frees the
/// instance to the pool when the finish fires; the component never frees or destroys its object itself.
/// </summary>
/// <remarks>
/// Each event fires at most once per subscription: it is cleared right after it was called, so a listener
/// added during that call is dropped too. <see cref="Play"/> does not rewind the clock: callers reset first.
/// </remarks>
public class EffectControl : Behaviour
{
    // set on the effect template
    [SerializedField] private bool _looping;
    [SerializedField] private bool _noScalable;
    [SerializedField] private float _delay;
    [SerializedField] private float _duration = 5f;
    [SerializedField] private float _fadeout = 1f;

    private PlayState _state;
    private float _elapsed;
    private float _playbackSpeed = 1f;
    private ParticleSystem[]? _particleSystems;
    private Animator[]? _animators;
    private Animation[]? _animations;
    // the parts' speeds are 0 since a pause and nothing has given them back yet
    private bool _speedsHeld;

    /// <summary>True: the effect plays until it is stopped.</summary>
    public bool IsLooping
    {
        get => _looping;
        internal set => _looping = value;
    }

    /// <summary>A flag of the template that scripts read; the component itself does not use it.</summary>
    public bool IsNoScalable
    {
        get => _noScalable;
        internal set => _noScalable = value;
    }

    /// <summary>Seconds from <see cref="Play"/> to the start of the parts.</summary>
    public float Delay
    {
        get => _delay;
        internal set => _delay = value;
    }

    /// <summary>Seconds a non-looping effect plays, counted from <see cref="Play"/>.</summary>
    public float Duration
    {
        get => _duration;
        internal set => _duration = value;
    }

    /// <summary>Seconds from the stop to the finish.</summary>
    public float Fadeout
    {
        get => _fadeout;
        internal set => _fadeout = value;
    }

    /// <summary>Where the effect is in its run.</summary>
    public PlayState State => _state;

    /// <summary>Seconds since <see cref="Play"/>, times <see cref="PlaybackSpeed"/>.</summary>
    public float Elapsed => _elapsed;

    /// <summary>
    /// The speed of the effect's clock and of all its parts (particle simulation speed, animator speed and the
    /// speed of each legacy animation's default clip); writing applies it to the parts at once.
    /// </summary>
    public float PlaybackSpeed
    {
        get => _playbackSpeed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentException($"The playback speed of an effect is a finite number, not {value}.", nameof(value));
            _playbackSpeed = value;
            ApplySpeedToAll();
        }
    }

    /// <summary>Called once when the effect stops (then cleared).</summary>
    public Action? FadeoutEvent { get; set; }

    /// <summary>Called once when the effect has finished (then cleared).</summary>
    public Action? FinishEvent { get; set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>True while idle: never played, finished or reset.</summary>
    public bool IsStopped => _state == PlayState.Idle;

    /// <summary>Asks the effect to play: the parts start once the delay has passed. A playing effect is stopped first.</summary>
    public void Play()
    {
        if (_state == PlayState.Playing)
            Stop();
        // a pause set the parts' speeds to 0: a replayed (or pooled and reused) effect gets its speed back
        // rather than staying frozen
        if (_speedsHeld)
            ApplySpeedToAll();
        _state = PlayState.Pending;
    }

    /// <summary>Stops the parts and starts the fade-out; fires <see cref="FadeoutEvent"/>. Nothing while idle.</summary>
    public void Stop()
    {
        if (_state == PlayState.Idle)
            return;
        _state = PlayState.Stopping;
        var systems = GetParticleSystems();
        for (var i = 0; i < systems.Length; i++)
        {
            if (systems[i] is { IsDestroyed: false } ps)
                ps.Stop(withChildren: false);
        }
        var animators = GetAnimators();
        for (var i = 0; i < animators.Length; i++)
        {
            if (animators[i] is { IsDestroyed: false } animator)
                animator.Enabled = false;
        }
        var animations = GetAnimations();
        for (var i = 0; i < animations.Length; i++)
        {
            if (animations[i] is not { IsDestroyed: false } animation)
                continue;
            if (animation.PlayAutomatically)
                animation.Enabled = false;
            else
                animation.Stop();
        }
        Fire(isFinish: false);
    }

    /// <summary>Holds every part where it is; only while playing.</summary>
    public void Pause()
    {
        if (_state != PlayState.Playing)
            return;
        var systems = GetParticleSystems();
        for (var i = 0; i < systems.Length; i++)
        {
            if (systems[i] is { IsDestroyed: false } ps)
                ps.Pause(withChildren: false);
        }
        SetAnimationSpeeds(GetAnimators(), GetAnimations(), 0f);
        _speedsHeld = true;
        _state = PlayState.Paused;
    }

    /// <summary>Lets the parts go on at <see cref="PlaybackSpeed"/>; only while paused.</summary>
    public void Resume()
    {
        if (_state != PlayState.Paused)
            return;
        var systems = GetParticleSystems();
        for (var i = 0; i < systems.Length; i++)
        {
            if (systems[i] is { IsDestroyed: false } ps)
                ps.Play(withChildren: false);
        }
        SetAnimationSpeeds(GetAnimators(), GetAnimations(), _playbackSpeed);
        _speedsHeld = false;
        _state = PlayState.Playing;
    }

    /// <summary>Rewinds the clock, goes idle and drops both events' listeners; the parts are not touched.</summary>
    public void Reset()
    {
        _elapsed = 0f;
        _state = PlayState.Idle;
        FadeoutEvent = null;
        FinishEvent = null;
    }

    /// <summary>Forgets the parts found so far; they are looked for again at their next use.</summary>
    public void Refresh()
    {
        _particleSystems = null;
        _animators = null;
        _animations = null;
    }

    /// <summary>Makes <paramref name="callback"/> the only listener of <see cref="FinishEvent"/>.</summary>
    public void WaitFinsh(Action? callback) => FinishEvent = callback;

    /// <summary>Makes <paramref name="callback"/> the only listener of <see cref="FadeoutEvent"/>.</summary>
    public void WaitFadout(Action? callback) => FadeoutEvent = callback;

    /// <summary>Every particle system below the component, inactive ones included (found at first use after a refresh or disable).</summary>
    internal ParticleSystem[] GetParticleSystems()
    {
        if (_particleSystems is null)
        {
            _particleSystems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            ApplySpeed(_particleSystems, [], []);
        }
        return _particleSystems;
    }

    /// <summary>Every animator below the component, inactive ones included.</summary>
    internal Animator[] GetAnimators()
    {
        if (_animators is null)
        {
            _animators = GetComponentsInChildren<Animator>(includeInactive: true);
            ApplySpeed([], _animators, []);
        }
        return _animators;
    }

    /// <summary>Every legacy animation below the component, inactive ones included.</summary>
    internal Animation[] GetAnimations()
    {
        if (_animations is null)
        {
            _animations = GetComponentsInChildren<Animation>(includeInactive: true);
            ApplySpeed([], [], _animations);
        }
        return _animations;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // the particle systems are known from the start; their speed is the template's until the first play
        _particleSystems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        _elapsed = 0f;
        _state = PlayState.Idle;
        FadeoutEvent = null;
        FinishEvent = null;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Refresh();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        FadeoutEvent = null;
        FinishEvent = null;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_state is PlayState.Idle or PlayState.Paused)
            return;
        _elapsed += Time.DeltaTime * _playbackSpeed;
        if (_state == PlayState.Pending && _elapsed >= _delay)
            StartParts();
        if (!_looping && _state == PlayState.Playing)
        {
            if (_elapsed < _duration)
                return;
            Stop();
        }
        if (_state == PlayState.Stopping && _elapsed >= _duration + _fadeout)
        {
            _state = PlayState.Idle;
            Fire(isFinish: true);
        }
    }

    // Plays the particle systems, restarts the animators and the legacy animations.
    private void StartParts()
    {
        var systems = GetParticleSystems();
        for (var i = 0; i < systems.Length; i++)
        {
            if (systems[i] is { IsDestroyed: false } ps)
                ps.Play(withChildren: false);
        }
        var animators = GetAnimators();
        for (var i = 0; i < animators.Length; i++)
        {
            if (animators[i] is not { IsDestroyed: false } animator)
                continue;
            animator.Enabled = false;
            animator.Enabled = true;
        }
        var animations = GetAnimations();
        for (var i = 0; i < animations.Length; i++)
        {
            if (animations[i] is not { IsDestroyed: false } animation)
                continue;
            if (animation.PlayAutomatically)
            {
                animation.Enabled = false;
                animation.Enabled = true;
            }
            else
            {
                animation.Stop();
                animation.Play();
            }
        }
        _state = PlayState.Playing;
    }

    // Calls the event and clears it afterwards, so that what the call subscribed is dropped as well.
    private void Fire(bool isFinish)
    {
        var listeners = isFinish ? FinishEvent : FadeoutEvent;
        if (listeners is null)
            return;
        try
        {
            listeners();
        }
        finally
        {
            if (isFinish)
                FinishEvent = null;
            else
                FadeoutEvent = null;
        }
    }

    private void ApplySpeed(ParticleSystem[] systems, Animator[] animators, Animation[] animations)
    {
        for (var i = 0; i < systems.Length; i++)
        {
            if (systems[i] is { IsDestroyed: false } ps)
                ps.SimulationSpeed = _playbackSpeed;
        }
        SetAnimationSpeeds(animators, animations, _playbackSpeed);
    }

    private void ApplySpeedToAll()
    {
        ApplySpeed(GetParticleSystems(), GetAnimators(), GetAnimations());
        _speedsHeld = false;
    }

    private static void SetAnimationSpeeds(Animator[] animators, Animation[] animations, float speed)
    {
        for (var i = 0; i < animators.Length; i++)
        {
            if (animators[i] is { IsDestroyed: false } animator)
                animator.Speed = speed;
        }
        for (var i = 0; i < animations.Length; i++)
        {
            if (animations[i] is { IsDestroyed: false, Clip: { } clip } animation && animation.GetState(clip.Name) is { } state)
                state.Speed = speed;
        }
    }
}
