namespace Engine;

/// <summary>Whether a director plays.</summary>
public enum PlayState
{
    Paused = 0,
    Playing = 1,
}

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stays at the end, still playing, until stopped.</summary>
    Hold = 0,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 1,
    /// <summary>Stops (and goes back to 0).</summary>
    None = 2,
}

/// <summary>A stored binding of a director: the name of a track and the object it drives.</summary>
[Serializable]
public sealed class DirectorBinding
{
    public string Track = "";
    public EngineObject? Target;
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on game time: each frame it moves its time on and applies the
/// tracks to the objects bound to them. An activation track keeps its object active during its clips and
/// inactive between them; an animation track plays the clip under the time on its object's animator
/// (added when the object has none), in place of the animator's controller. Muted tracks, and the tracks
/// of muted groups, do nothing; a binding to a destroyed object is skipped. Times are in seconds.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    [SerializedField] private TimelineAsset? _playableAsset;
    [SerializedField] private bool _playOnAwake = true;
    [SerializedField] private DirectorWrapMode _extrapolationMode = DirectorWrapMode.None;
    [SerializedField] private DirectorBinding[] _bindings = [];

    private readonly Dictionary<TrackAsset, EngineObject?> _bound = new();
    private readonly List<Animator> _driven = new();
    private readonly List<Animator> _drivenNow = new();
    private bool _bindingsRead;
    private double _time;

    /// <summary>The timeline played; setting another stops the one playing.</summary>
    public TimelineAsset? PlayableAsset
    {
        get => _playableAsset;
        set
        {
            if (ReferenceEquals(_playableAsset, value))
                return;
            Stop();
            _playableAsset = value;
            _bound.Clear();
            _bindingsRead = false;
        }
    }

    /// <summary>Plays when the director is enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>What happens at the end: hold, loop or stop (the default).</summary>
    public DirectorWrapMode ExtrapolationMode
    {
        get => _extrapolationMode;
        set => _extrapolationMode = value;
    }

    /// <summary>Playing or not.</summary>
    public PlayState State { get; private set; }

    /// <summary>The time in the timeline, seconds.</summary>
    public double Time
    {
        get => _time;
        set
        {
            if (!double.IsFinite(value))
                throw new ArgumentException($"The time of a director is a finite number, not {value}.", nameof(value));
            _time = Math.Max(0, value);
        }
    }

    /// <summary>The timeline's length, seconds (0 without one).</summary>
    public double Duration => _playableAsset is { } a && a ? a.Duration : 0;

    /// <summary>The object <paramref name="track"/> drives, or none.</summary>
    public EngineObject? GetGenericBinding(TrackAsset track)
    {
        ReadBindings();
        return _bound.TryGetValue(track, out var o) ? o : null;
    }

    /// <summary>Binds <paramref name="track"/> to <paramref name="value"/> (none unbinds it).</summary>
    public void SetGenericBinding(TrackAsset track, EngineObject? value)
    {
        ArgumentNullException.ThrowIfNull(track);
        ReadBindings();
        if (value is null)
            _bound.Remove(track);
        else
            _bound[track] = value;
    }

    /// <summary>Starts playing from the current time (from 0 after a stop) and applies that moment at once.</summary>
    public void Play()
    {
        if (_playableAsset is null || !_playableAsset)
            return;
        State = PlayState.Playing;
        Evaluate();
    }

    /// <summary>Plays <paramref name="asset"/> from its start.</summary>
    public void Play(TimelineAsset asset)
    {
        PlayableAsset = asset;
        _time = 0;
        Play();
    }

    /// <summary>Stops: not playing, time back to 0, animators handed back to their controllers.</summary>
    public void Stop()
    {
        State = PlayState.Paused;
        _time = 0;
        Release(all: true);
    }

    /// <summary>Holds the time where it is.</summary>
    public void Pause() => State = PlayState.Paused;

    /// <summary>Goes on from where it was paused.</summary>
    public void Resume()
    {
        if (_playableAsset is not null && _playableAsset)
            State = PlayState.Playing;
    }

    /// <summary>Applies the tracks at the current time.</summary>
    public void Evaluate()
    {
        if (_playableAsset is not { } asset || !asset)
            return;
        ReadBindings();
        _drivenNow.Clear();
        foreach (var t in asset.Tracks)
            Apply(t, 0);
        Release(all: false);
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (State != PlayState.Playing)
            return;
        if (_playableAsset is null || !_playableAsset)
        {
            Stop();
            return;
        }
        _time += Engine.Time.DeltaTime;
        var duration = Duration;
        if (_time >= duration)
        {
            switch (_extrapolationMode)
            {
                case DirectorWrapMode.Hold:
                    _time = duration;
                    break;
                case DirectorWrapMode.Loop:
                    _time = duration > 0 ? _time % duration : 0;
                    break;
                default:
                    _time = duration;
                    Evaluate();
                    Stop();
                    return;
            }
        }
        Evaluate();
    }

    private void Apply(TrackAsset track, int depth)
    {
        if (track.Muted || depth > 32)
            return;
        switch (track.Kind)
        {
            case TrackKind.Group:
                foreach (var c in track.Children)
                    Apply(c, depth + 1);
                return;
            case TrackKind.Activation:
                if (Bound(track) is { } go)
                {
                    var on = false;
                    foreach (var clip in track.Clips)
                        on |= clip.Covers(_time);
                    go.SetActive(on);
                }
                break;
            case TrackKind.Animation:
                if (Bound(track) is { } target && target.ActiveInHierarchy)
                {
                    foreach (var clip in track.Clips)
                    {
                        if (!clip.Covers(_time) || clip.Clip is not { } c || !c)
                            continue;
                        var animator = target.GetComponent<Animator>() ?? target.AddComponent<Animator>();
                        animator.PlayDirect(c, (float)(_time - clip.Start));
                        _drivenNow.Add(animator);
                        break;
                    }
                }
                break;
        }
        foreach (var c in track.Children)
            Apply(c, depth + 1);
    }

    private SceneObject? Bound(TrackAsset track)
    {
        var o = GetGenericBinding(track);
        return o switch
        {
            SceneObject s when s => s,
            Component c when c => c.SceneObject,
            _ => null,
        };
    }

    // animators no longer driven go back to their controllers
    private void Release(bool all)
    {
        for (var i = _driven.Count - 1; i >= 0; i--)
        {
            var a = _driven[i];
            if (!all && _drivenNow.Contains(a))
                continue;
            if (a)
                a.StopDirect();
            _driven.RemoveAt(i);
        }
        foreach (var a in _drivenNow)
        {
            if (!_driven.Contains(a))
                _driven.Add(a);
        }
        if (all)
            _driven.Clear();
        _drivenNow.Clear();
    }

    private void ReadBindings()
    {
        if (_bindingsRead || _playableAsset is not { } asset || !asset)
            return;
        _bindingsRead = true;
        foreach (var b in _bindings)
        {
            if (asset.FindTrack(b.Track) is { } track && !_bound.ContainsKey(track))
                _bound[track] = b.Target;
        }
    }
}
