/*
 * Keeps the live voices in one static list and carries each from its start, through delay or
 * pause, to its end. Sources add voices through StartVoice; the end-of-frame hook set by Attach
 * calls Advance, which steps positions, recomputes the mix from source and listener, and updates
 * the output. A voice leaves the list only through End, which tells the output and the source,
 * then pools the object for a later play. Positions are counted here and not read back from the
 * output, so timing does not depend on a device.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The voices of the process: started by sources, advanced every frame by the real time passed
/// (times pitch), looped or ended at the clip's end, and handed to the output with their volume, pitch
/// and pan. Without a sound device the output is the null output.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioVoice> s_voices = new();
    /// <summary>
    /// Ended voices waiting for reuse. A voice in here has no source or clip, so nothing may go on
    /// using a reference to it.
    /// </summary>
    private static readonly Stack<AudioVoice> s_free = new();
    private static int s_nextId;
    private static IAudioOutput s_output = new NullAudioOutput();

    /// <summary>Where voices sound; the null output unless a backend opened a device.</summary>
    public static IAudioOutput Output
    {
        get => s_output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Started voices are stopped on the old output while it is still the current one.
            foreach (var v in s_voices)
            {
                if (v.Started)
                    s_output.Stop(v);
                v.Started = false;
            }
            s_output = value;
        }
    }

    /// <summary>Voices that are delayed, playing or paused.</summary>
    public static int VoiceCount => s_voices.Count;

    /// <summary>The live voices (for the backend and tests).</summary>
    public static IReadOnlyList<AudioVoice> Voices => s_voices;

    internal static void Attach(EngineLoop loop)
    {
        loop.AddHook(LoopPhase.EndOfFrame, () => Advance(Engine.Time.UnscaledDeltaTime));
        // Removing before adding keeps a single subscription however many loops attach.
        EngineLoop.Disposed -= Reset;
        EngineLoop.Disposed += Reset;
    }

    private static void Reset()
    {
        for (var i = s_voices.Count - 1; i >= 0; i--)
            End(i);
        AudioListener.ForgetAll();
    }

    internal static AudioVoice StartVoice(AudioSource source, AudioClip clip, double start, double delay, bool loop, float volumeScale, bool oneShot)
    {
        var v = s_free.Count > 0 ? s_free.Pop() : new AudioVoice();
        // A reused object gets a new id for each play, so an output keyed by id cannot mistake it
        // for the sound it carried before.
        v.Id = ++s_nextId;
        v.Source = source;
        v.Clip = clip;
        v.Position = Math.Clamp(start, 0, Math.Max(0, clip.Length));
        v.Delay = delay;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Started = false;
        v.State = delay > 0 ? VoiceState.Delayed : VoiceState.Playing;
        // Mixed before Begin, so the output already finds volume, pitch and pan set when it starts
        // the voice.
        Mix(v);
        s_voices.Add(v);
        if (v.State == VoiceState.Playing)
            Begin(v);
        return v;
    }

    private static void Begin(AudioVoice v)
    {
        v.Started = true;
        s_output.Start(v);
    }

    internal static void StopVoice(AudioVoice voice)
    {
        var i = s_voices.IndexOf(voice);
        if (i >= 0)
            End(i);
    }

    internal static void StopAll(AudioSource source)
    {
        // Runs backwards because End removes the entry at i, which shifts only entries already
        // visited.
        for (var i = s_voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(s_voices[i].Source, source))
                End(i);
        }
    }

    internal static void PauseAll(AudioSource source, bool paused)
    {
        foreach (var v in s_voices)
        {
            if (!ReferenceEquals(v.Source, source))
                continue;
            if (paused && v.State == VoiceState.Playing)
            {
                v.State = VoiceState.Paused;
                if (v.Started)
                    s_output.SetPaused(v, true);
            }
            else if (!paused && v.State == VoiceState.Paused)
            {
                // A voice the output was never told about has nothing to resume there, so it is
                // begun at its current position instead.
                v.State = VoiceState.Playing;
                if (v.Started)
                    s_output.SetPaused(v, false);
                else
                    Begin(v);
            }
        }
    }

    internal static bool HasOneShots(AudioSource source)
    {
        foreach (var v in s_voices)
        {
            if (v.OneShot && ReferenceEquals(v.Source, source) && v.State == VoiceState.Playing)
                return true;
        }
        return false;
    }

    internal static void Seek(AudioVoice v, double seconds)
    {
        // Set before the restart below, since the output starts a clip at the voice's position.
        v.Position = seconds;
        if (v.Started)
        {
            // the output restarts the clip at the new place
            s_output.Stop(v);
            s_output.Start(v);
        }
    }

    internal static void ForgetClip(AudioClip clip)
    {
        // Voices of the clip end first, so the output frees its data only after it was told to
        // stop them.
        for (var i = s_voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(s_voices[i].Clip, clip))
                End(i);
        }
        s_output.ForgetClip(clip);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time (the frame does this at its end).</summary>
    public static void Advance(float seconds)
    {
        if (seconds < 0)
            seconds = 0;
        var paused = AudioListener.Pause;
        for (var i = s_voices.Count - 1; i >= 0; i--)
        {
            var v = s_voices[i];
            // Checked ahead of the listener's pause, so voices whose source or clip is destroyed
            // end even while everything is held.
            if (v.Source is null || v.Source.IsDestroyed || v.Clip.IsDestroyed)
            {
                End(i);
                continue;
            }
            if (paused)
                continue;
            switch (v.State)
            {
                case VoiceState.Delayed:
                    v.Delay -= seconds;
                    if (v.Delay > 0)
                        continue;
                    // the time past the delay counts as played
                    var over = -v.Delay;
                    v.Delay = 0;
                    v.State = VoiceState.Playing;
                    // Refreshes the pitch that Step uses. With 0.1 s of delay left and a 0.25 s
                    // frame, 0.15 s counts as played, which at pitch 2 moves the position 0.3 s.
                    Mix(v);
                    Begin(v);
                    if (!Step(v, over))
                    {
                        End(i);
                        continue;
                    }
                    break;
                case VoiceState.Playing:
                    if (!Step(v, seconds))
                    {
                        End(i);
                        continue;
                    }
                    break;
                default:
                    continue;
            }
            Mix(v);
            if (v.Started)
                s_output.Update(v);
        }
    }

    // Advances a playing voice; false when it reached the end of a clip it does not loop.
    private static bool Step(AudioVoice v, double seconds)
    {
        var length = v.Clip.Length;
        v.Position += seconds * v.Pitch;
        if (v.Position < length)
            return true;
        // The remainder keeps the overshoot: in a 2 s clip, 1.9 plus 0.3 wraps to 0.2. The length
        // check avoids a remainder by zero, which would make the position NaN.
        if (v.Loop && length > 0)
        {
            v.Position %= length;
            return true;
        }
        v.Position = length;
        return false;
    }

    private static void Mix(AudioVoice v)
    {
        var s = v.Source!;
        v.Pitch = s.Pitch;
        var volume = s.Mute ? 0f : s.Volume * v.VolumeScale * AudioListener.Volume;
        var pan = 0f;
        if (s.SpatialBlend > 0 && AudioListener.Active is not null)
        {
            var offset = s.Transform.Position - AudioListener.Position;
            var distance = offset.Length();
            // The floor keeps the division meaningful for a zero or negative minimum. With minimum
            // 1 and distance 4 the attenuation is 0.25, and a blend of 0.5 scales the volume by
            // 0.625.
            var min = Math.Max(1e-3f, s.MinDistance);
            // inverse distance roll-off between the minimum and maximum distance
            var atten = distance <= min ? 1f : min / Math.Min(distance, Math.Max(min, s.MaxDistance));
            var side = distance > 1e-5f ? Vector3.Dot(offset / distance, AudioListener.Right) : 0f;
            volume *= 1f + (atten - 1f) * s.SpatialBlend;
            pan = side * s.SpatialBlend;
        }
        // A one-shot's volume scale has no upper limit, so the product can pass 1 before this
        // clamp.
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Pan = Math.Clamp(pan, -1f, 1f);
    }

    private static void End(int index)
    {
        var v = s_voices[index];
        s_voices.RemoveAt(index);
        // Stopped while id and clip are still set; a voice still delayed was never started and is
        // skipped.
        if (v.Started)
            s_output.Stop(v);
        v.State = VoiceState.Stopped;
        v.Started = false;
        // Must come before the source is cleared and the voice pooled: the source drops its main
        // voice here, and would otherwise hold an object that may soon play for another source.
        v.Source?.VoiceEnded(v);
        v.Source = null;
        v.Clip = null!;
        s_free.Push(v);
    }
}
