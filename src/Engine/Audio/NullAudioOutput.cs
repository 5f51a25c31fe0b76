namespace Engine;

/// <summary>The output used without a sound device: voices advance and report as usual, silently.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private bool _announced;

    /// <summary>A null output; <paramref name="announced"/> true when the log already said there is no device.</summary>
    public NullAudioOutput(bool announced = false) => _announced = announced;

    public bool HasDevice => false;

    public void Start(AudioVoice voice)
    {
        if (_announced)
            return;
        _announced = true;
        Debug.Log("Audio: no sound device, sounds play silently.");
    }

    public void Stop(AudioVoice voice)
    {
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
    }

    public void Update(AudioVoice voice)
    {
    }

    public void ForgetClip(AudioClip clip)
    {
    }
}
