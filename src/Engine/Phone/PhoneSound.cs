using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Plays WAV files for a desktop phone service through the engine's audio: an <see cref="AudioSource"/> on a
/// persistent object of its own, one sound at a time. With a sound device the sound is heard; without one the voice
/// advances silently at the same pace. The end of a sound is noticed in the update after its voice finished. Calls
/// come from the thread that runs the frames.
/// </summary>
internal sealed class PhoneSound : Behaviour
{
    private AudioSource? _source;
    private AudioClip? _clip;
    private Action? _ended;

    /// <summary>
    /// Reads the WAV file at <paramref name="path"/> as a clip; false (with the reason) when it cannot be read or is not
    /// a PCM WAV file.
    /// </summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        if (!WavFile.TryReadBytes(path, out var bytes, out error) || !WavFile.TryParse(bytes, out _, out error))
            return false;
        clip = new AudioClip(Path.GetFileNameWithoutExtension(path), bytes, "wav") { HideFlags = HideFlags.HideAndDontSave };
        return true;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> on <paramref name="sound"/>, first making its object (named
    /// <paramref name="objectName"/>) when there is none; <paramref name="ended"/> runs once the clip has played. A sound
    /// still playing is stopped first and never ends. False (and the clip destroyed) when no frames run to play it.
    /// </summary>
    public static bool TryPlay(ref PhoneSound? sound, string objectName, AudioClip clip, Action ended)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(ended);
        if (sound == null)
        {
            if (!Application.IsPlaying)
            {
                DestroyImmediate(clip);
                return false;
            }
            var host = new SceneObject(objectName) { HideFlags = HideFlags.HideAndDontSave };
            DontDestroyOnLoad(host);
            sound = host.AddComponent<PhoneSound>();
        }
        sound.Play(clip, ended);
        return true;
    }

    private void Play(AudioClip clip, Action ended)
    {
        Stop();
        _source ??= SceneObject.AddComponent<AudioSource>();
        _clip = clip;
        _ended = ended;
        _source.Clip = clip;
        _source.Play();
    }

    /// <summary>Stops the sound playing now, if any; it never ends.</summary>
    public void Stop()
    {
        _ended = null;
        if (_source != null)
        {
            _source.Stop();
            _source.Clip = null;
        }
        if (_clip is not null)
        {
            // frees what the sound device holds for it
            DestroyImmediate(_clip);
            _clip = null;
        }
    }

    protected internal override void Update()
    {
        // the voice ends at the end of a frame; a stop or a newer sound clears the callback before then
        if (_ended is null || (_source != null && _source.IsPlaying))
            return;
        var ended = _ended;
        Stop();
        ended();
    }

    protected internal override void OnDestroy() => Stop();
}
