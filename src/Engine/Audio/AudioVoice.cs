namespace Engine;

/// <summary>What a voice is doing.</summary>
public enum VoiceState
{
    /// <summary>Asked to play after a delay that has not passed yet.</summary>
    Delayed,
    Playing,
    Paused,
    Stopped,
}

/// <summary>
/// One playing sound: a clip, its position in seconds and the volume, pitch and pan the output should use.
/// Voices advance in real time every frame whether a sound device plays them or not.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>Unique for the life of the process; backends key their playing sounds by it.</summary>
    public int Id { get; internal set; }

    public AudioSource? Source { get; internal set; }

    public AudioClip Clip { get; internal set; } = null!;

    public VoiceState State { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>Seconds still to wait before a delayed play starts.</summary>
    public double Delay { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>True for voices of <see cref="AudioSource.PlayOneShot"/>.</summary>
    public bool OneShot { get; internal set; }

    internal float VolumeScale;

    /// <summary>The volume to play at, 0..1, with mute, listener volume and distance applied.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Left (−1) to right (+1).</summary>
    public float Pan { get; internal set; }

    /// <summary>True once the output was told to start it.</summary>
    internal bool Started;
}
