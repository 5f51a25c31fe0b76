namespace Engine;

/// <summary>
/// The legacy animation player: a set of clips by name, one of them the default <see cref="Clip"/>, which
/// plays when the component is enabled if <see cref="PlayAutomatically"/> is on (also when it is enabled
/// again). A playing clip advances on scaled game time times its state's speed and poses the object's
/// transform tree; past its end it loops, ping-pongs, holds or stops as its wrap mode says.
/// </summary>
public sealed class Animation : Behaviour
{
    [SerializedField] private AnimationClip? _clip;
    [SerializedField] private AnimationClip[] _clips = [];
    [SerializedField] private bool _playAutomatically = true;
    [SerializedField] private WrapMode _wrapMode = WrapMode.Default;
    [SerializedField] private AnimatorCullingMode _cullingMode;

    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<AnimationClip, Transform?[]> _bindings = new();
    private bool _statesMade;

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null)
                AddClip(value, value.Name);
        }
    }

    /// <summary>True to play the default clip when the component is enabled.</summary>
    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    /// <summary>The wrap mode of clips whose own is <see cref="Engine.WrapMode.Default"/>.</summary>
    public WrapMode WrapMode
    {
        get => _wrapMode;
        set => _wrapMode = value;
    }

    public AnimatorCullingMode CullingMode
    {
        get => _cullingMode;
        set => _cullingMode = value;
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            MakeStates();
            foreach (var s in _states)
            {
                if (s.Enabled)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The state of the clip named <paramref name="name"/>, or none.</summary>
    public AnimationState? this[string name] => GetState(name);

    /// <summary>The number of clips.</summary>
    public int GetClipCount()
    {
        MakeStates();
        return _states.Count;
    }

    public AnimationState? GetState(string name)
    {
        MakeStates();
        foreach (var s in _states)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/> (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        MakeStates();
        _states.RemoveAll(s => s.Name == name);
        _states.Add(new AnimationState(name, clip));
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => _clip is not null && Play(_clip.Name, mode);

    /// <summary>Plays the clip named <paramref name="name"/> from its start, stopping the others; false when there is no such clip.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (GetState(name) is not { } state)
            return false;
        foreach (var s in _states)
        {
            if (!ReferenceEquals(s, state) && (mode == PlayMode.StopAll || s.Layer == state.Layer))
                s.Enabled = false;
        }
        state.Time = state.Speed < 0 ? state.Length : 0f;
        state.Enabled = true;
        ClipEvents.Fire(state.Clip, SceneObject, state.Time, state.Time, fromIncluded: true, loop: false);
        if (IsActiveAndEnabled)
            AnimationSystem.ForCurrentLoop()?.Add(this);
        return true;
    }

    /// <summary>Plays the clip at once; a plain switch stands for the fade.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer) => Play(name, mode);

    /// <summary>Stops every clip (rewinding it).</summary>
    public void Stop()
    {
        MakeStates();
        foreach (var s in _states)
        {
            s.Enabled = false;
            s.Time = 0f;
        }
    }

    /// <summary>Stops the clip named <paramref name="name"/> (rewinding it).</summary>
    public void Stop(string name)
    {
        if (GetState(name) is { } s)
        {
            s.Enabled = false;
            s.Time = 0f;
        }
    }

    /// <summary>True while the clip named <paramref name="name"/> plays.</summary>
    public bool IsPlayingClip(string name) => GetState(name) is { Enabled: true };

    /// <summary>Poses the object as every playing clip says now, without moving time.</summary>
    public void Sample()
    {
        MakeStates();
        foreach (var s in _states)
        {
            if (s.Enabled)
                Pose(s);
        }
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.ForCurrentLoop()?.Add(this);
        if (_playAutomatically && _clip is not null)
            Play();
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.Current?.Remove(this);
        Stop();
    }

    internal void Step(float dt)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled)
                continue;
            var before = s.Time;
            s.Time += dt * s.Speed;
            var length = s.Length;
            var mode = s.WrapMode == WrapMode.Default ? _wrapMode : s.WrapMode;
            var loops = mode is WrapMode.Loop or WrapMode.PingPong;
            if (s.Speed > 0)
                ClipEvents.Fire(s.Clip, SceneObject, before, s.Time, fromIncluded: false, loops);
            if (!loops && mode != WrapMode.ClampForever && length > 0 && (s.Time >= length || s.Time < 0))
            {
                s.Time = Math.Clamp(s.Time, 0f, length);
                Pose(s);
                s.Enabled = false;
                continue;
            }
            Pose(s);
            if (!IsActiveAndEnabled)
                return;
        }
    }

    private void Pose(AnimationState s)
    {
        var clip = s.Clip;
        if (!clip)
            return;
        var length = clip.Length;
        var mode = s.WrapMode == WrapMode.Default ? _wrapMode : s.WrapMode;
        var t = s.Time;
        if (length > 0)
        {
            t = mode switch
            {
                WrapMode.Loop => t - MathF.Floor(t / length) * length,
                WrapMode.PingPong => PingPong(t, length),
                _ => Math.Clamp(t, 0f, length),
            };
        }
        if (!_bindings.TryGetValue(clip, out var bound))
        {
            bound = clip.Bind(Transform);
            _bindings[clip] = bound;
        }
        clip.Sample(bound, t, Math.Clamp(s.Weight, 0f, 1f));
    }

    private static float PingPong(float t, float length)
    {
        var turn = t - MathF.Floor(t / (2 * length)) * 2 * length;
        return turn <= length ? turn : 2 * length - turn;
    }

    private void MakeStates()
    {
        if (_statesMade)
            return;
        _statesMade = true;
        foreach (var c in _clips)
        {
            if (c is not null && !_states.Exists(s => s.Name == c.Name))
                _states.Add(new AnimationState(c.Name, c));
        }
        if (_clip is not null && !_states.Exists(s => s.Name == _clip.Name))
            _states.Add(new AnimationState(_clip.Name, _clip));
    }
}
