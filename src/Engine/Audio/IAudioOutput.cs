namespace Engine;

/// <summary>
/// Where voices sound. The backend's output plays them on the sound device; the null output plays
/// nothing. Calls come from the thread that runs the frames.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when a real device plays the voices.</summary>
    bool HasDevice { get; }

    /// <summary>Starts the voice's clip at its position.</summary>
    void Start(AudioVoice voice);

    /// <summary>Stops the voice for good.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Pauses or resumes the voice.</summary>
    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>Applies the voice's volume, pitch and pan (every frame while it plays).</summary>
    void Update(AudioVoice voice);

    /// <summary>Frees what the output holds for a clip that was destroyed.</summary>
    void ForgetClip(AudioClip clip);
}
