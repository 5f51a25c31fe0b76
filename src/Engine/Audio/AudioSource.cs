namespace Engine;

/// <summary>
/// Plays clips from an object: volume, pitch, loop, a start offset, delayed plays, pause, and a spatial
/// blend from flat (0) to positional (1) heard from the <see cref="AudioListener"/>. Many one-shot voices of
/// one clip may play at once. Without a sound device everything advances and reports the same, silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // stored with scenes and templates under these names
    [SerializedField] private AudioClip? _clip;
    [SerializedField] private float _volume = 1f;
    [SerializedField] private float _pitch = 1f;
    [SerializedField] private float _spatialBlend;
    [SerializedField] private bool _loop;
    [SerializedField] private bool _mute;
    [SerializedField] private bool _playOnAwake;
    [SerializedField] private float _minDistance = 1f;
    [SerializedField] private float _maxDistance = 500f;

    private AudioVoice? _main;
    private double _startTime;
    private bool _paused;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>The mixer group sounds are routed to (an identity only).</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0.01..3 (the clip's length in real time divides by it).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.01f, 3f);
    }

    /// <summary>0 plays flat, 1 fully positional; between mixes the two.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>When set, the clip plays each time the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Distance within which a positional sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = value;
    }

    /// <summary>Distance past which a positional sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = value;
    }

    /// <summary>
    /// Seconds into the clip of the main voice; while stopped, the offset the next <see cref="Play"/> starts at.
    /// Setting it seeks a playing voice.
    /// </summary>
    public float Time
    {
        get => _main is { State: not VoiceState.Stopped } v ? (float)v.Position : (float)_startTime;
        set
        {
            var length = Clip?.Length ?? 0f;
            var t = Math.Clamp(value, 0f, Math.Max(0f, length));
            if (_main is { State: VoiceState.Playing or VoiceState.Paused } v)
                AudioSystem.Seek(v, t);
            else
                _startTime = t;
        }
    }

    /// <summary>True while the main voice or a one-shot plays, is paused mid-way, or waits on a delayed play.</summary>
    public bool IsPlaying => (_main is { State: VoiceState.Playing or VoiceState.Delayed } && !_paused) || AudioSystem.HasOneShots(this);

    /// <summary>Plays the clip from the start offset (<see cref="Time"/>), replacing the main voice.</summary>
    public void Play() => PlayDelayed(0);

    /// <summary>Plays the clip after <paramref name="delay"/> seconds of real time; <see cref="IsPlaying"/> is true from now.</summary>
    public void PlayDelayed(float delay)
    {
        if (Clip is null || Clip.IsDestroyed)
            return;
        if (_main is not null)
            AudioSystem.StopVoice(_main);
        _paused = false;
        _main = AudioSystem.StartVoice(this, Clip, _startTime, Math.Max(0, delay), Loop, 1f, oneShot: false);
        _startTime = 0;
    }

    /// <summary>Plays a clip once more over whatever plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || clip.IsDestroyed)
            return;
        AudioSystem.StartVoice(this, clip, 0, 0, false, Math.Max(0, volumeScale), oneShot: true);
    }

    /// <summary>Stops every voice of the source.</summary>
    public void Stop()
    {
        _paused = false;
        if (_main is not null)
        {
            AudioSystem.StopVoice(_main);
            _main = null;
        }
        AudioSystem.StopAll(this);
    }

    /// <summary>Holds every voice of the source where it is.</summary>
    public void Pause()
    {
        _paused = true;
        AudioSystem.PauseAll(this, true);
    }

    /// <summary>Lets paused voices go on.</summary>
    public void UnPause()
    {
        _paused = false;
        AudioSystem.PauseAll(this, false);
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(voice, _main))
            _main = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
