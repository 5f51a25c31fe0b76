/*
 * Plays engine voices through Raylib's audio device and silences the native error output while
 * opening it. Open creates the instance and installs it as AudioSystem.Output. Start then loads a
 * clip's sound through TryClip on first use and registers a playing sound under the voice's id, by
 * which Update, SetPaused and Stop find it; they do nothing for an unknown id. The two maps hold
 * native sounds, which Stop, ForgetClip and Dispose release.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Plays voices on the sound device: one loaded sound per clip, an alias of it per voice (a voice that
/// starts part-way gets a cut copy). The device is opened once per process.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// Static because the device belongs to the process: Dispose leaves it open, so a later Open
    /// can build a new output on it.
    /// </summary>
    private static bool s_tried;
    private static bool s_open;
    /// <summary>
    /// Keyed by object identity. An entry with FrameCount 0 marks a clip that failed to load, so it
    /// is not decoded or warned about again until ForgetClip.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// owned tells how to free the sound: true for a cut copy with its own samples, false for an
    /// alias that borrows those of the clip's entry.
    /// </summary>
    private readonly Dictionary<int, (Sound sound, bool owned)> _voices = new();

    private RaylibAudio()
    {
    }

    /// <summary>
    /// Constant, because Open builds an instance only after the device reported ready.
    /// </summary>
    public bool HasDevice => true;

    /// <summary>
    /// Opens the sound device (once per process) and makes it the engine's output; without one, the
    /// engine keeps its silent output and the log says so once.
    /// </summary>
    public static RaylibAudio? Open()
    {
        if (!s_tried)
        {
            s_tried = true;
            using (QuietNativeErrors.Begin())
                Raylib_cs.Raylib.InitAudioDevice();
            s_open = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (!s_open)
            {
                Debug.Log("Audio: no sound device, sounds play silently.");
                AudioSystem.Output = new NullAudioOutput(announced: true);
            }
        }
        if (!s_open)
            return null;
        var output = new RaylibAudio();
        AudioSystem.Output = output;
        return output;
    }

    private bool TryClip(AudioClip clip, out Sound sound)
    {
        if (_clips.TryGetValue(clip, out sound))
            return sound.FrameCount > 0;
        Wave wave;
        if (clip.EncodedData is { } data)
        {
            // Raylib picks the decoder by file extension, dot included, as a zero-ended C string;
            // GetBytes adds no zero itself.
            var type = "." + clip.Format + "\0";
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
            fixed (byte* p = data)
            fixed (byte* t = typeBytes)
                wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)t, p, data.Length);
        }
        else
        {
            var samples = clip.SampleData;
            var bytes = samples.Length * sizeof(float);
            // UnloadWave frees this block with the C allocator, so it must be native memory. The
            // minimum of one byte keeps a clip without samples from looking like a failed decode
            // below.
            var mem = NativeMemory.Alloc((nuint)Math.Max(1, bytes));
            samples.CopyTo(new Span<float>(mem, samples.Length));
            wave = new Wave { SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)clip.Channels, Data = mem };
        }
        if (wave.Data == null)
        {
            Debug.LogWarning($"Audio: cannot decode clip '{clip.Name}' ({clip.Format}).");
            _clips[clip] = default;
            return false;
        }
        sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        // The sound holds its own converted samples, so the wave can go at once.
        Raylib_cs.Raylib.UnloadWave(wave);
        _clips[clip] = sound;
        return sound.FrameCount > 0;
    }

    public void Start(AudioVoice voice)
    {
        if (!TryClip(voice.Clip, out var baseSound))
            return;
        Sound sound;
        var owned = false;
        if (voice.Position > 0.01 && voice.Clip.EncodedData is { } data)
        {
            // the device cannot start a sound part-way: play a copy cut at the voice's position
            var typeBytes = System.Text.Encoding.ASCII.GetBytes("." + voice.Clip.Format + "\0");
            Wave wave;
            fixed (byte* p = data)
            fixed (byte* t = typeBytes)
                wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)t, p, data.Length);
            // Seconds times rate gives a frame: 1.5 at 44100 is 66150. At or past the end no voice
            // is registered, so later calls for it do nothing.
            var start = (int)(voice.Position * wave.SampleRate);
            var end = (int)wave.SampleCount;
            if (wave.Data == null || start >= end)
            {
                if (wave.Data != null)
                    Raylib_cs.Raylib.UnloadWave(wave);
                return;
            }
            Raylib_cs.Raylib.WaveCrop(ref wave, start, end);
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            Raylib_cs.Raylib.UnloadWave(wave);
            owned = true;
        }
        else
            sound = Raylib_cs.Raylib.LoadSoundAlias(baseSound);
        _voices[voice.Id] = (sound, owned);
        // Volume, pitch and pan are set before PlaySound so that the first samples already have
        // them.
        Update(voice);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void Stop(AudioVoice voice)
    {
        // The entry goes first, so a second Stop finds nothing and cannot free the sound twice.
        if (!_voices.Remove(voice.Id, out var v))
            return;
        Raylib_cs.Raylib.StopSound(v.sound);
        if (v.owned)
            Raylib_cs.Raylib.UnloadSound(v.sound);
        else
            Raylib_cs.Raylib.UnloadSoundAlias(v.sound);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (!_voices.TryGetValue(voice.Id, out var v))
            return;
        if (paused)
            Raylib_cs.Raylib.PauseSound(v.sound);
        else
            Raylib_cs.Raylib.ResumeSound(v.sound);
    }

    /// <summary>
    /// Looping relies on this being called repeatedly. A paused sound also reports that it is not
    /// playing, so the voice's State is tested before a restart.
    /// </summary>
    public void Update(AudioVoice voice)
    {
        if (!_voices.TryGetValue(voice.Id, out var v))
            return;
        Raylib_cs.Raylib.SetSoundVolume(v.sound, voice.Volume);
        Raylib_cs.Raylib.SetSoundPitch(v.sound, voice.Pitch);
        // Maps a pan of -1, 0 and 1 to 0, 0.5 and 1.
        Raylib_cs.Raylib.SetSoundPan(v.sound, 0.5f + voice.Pan * 0.5f);
        // a looping voice plays its sound again when the device finished it
        if (voice.Loop && voice.State == VoiceState.Playing && !Raylib_cs.Raylib.IsSoundPlaying(v.sound))
            Raylib_cs.Raylib.PlaySound(v.sound);
    }

    public void ForgetClip(AudioClip clip)
    {
        // Aliases borrow this sound's samples, so voices of the clip must be stopped before it is
        // forgotten.
        if (_clips.Remove(clip, out var s) && s.FrameCount > 0)
            Raylib_cs.Raylib.UnloadSound(s);
    }

    public void Dispose()
    {
        // Voices go before clips, because aliases still use the clips' samples.
        foreach (var (_, v) in _voices)
        {
            Raylib_cs.Raylib.StopSound(v.sound);
            if (v.owned)
                Raylib_cs.Raylib.UnloadSound(v.sound);
            else
                Raylib_cs.Raylib.UnloadSoundAlias(v.sound);
        }
        _voices.Clear();
        foreach (var s in _clips.Values)
        {
            if (s.FrameCount > 0)
                Raylib_cs.Raylib.UnloadSound(s);
        }
        _clips.Clear();
        // Another output may have been installed since; that one is left in place.
        if (ReferenceEquals(AudioSystem.Output, this))
            AudioSystem.Output = new NullAudioOutput(announced: true);
    }
}

// The sound library of Linux prints pages of its own errors when it finds no card; our log says it in one line.
internal static class QuietNativeErrors
{
    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved < 0)
                return;
            // Putting the saved descriptor back over 2 also closes the sink that stood there.
            dup2(saved, 2);
            close(saved);
        }
    }

    /// <summary>Sends the process's standard error to nothing until disposed (Linux only).</summary>
    public static IDisposable Begin()
    {
        if (!OperatingSystem.IsLinux())
            return new Restore(-1);
        try
        {
            // This copy keeps the real standard error reachable. Descriptor 2 is shared by the
            // process, so other threads' error output is lost too until Dispose.
            var saved = dup(2);
            var sink = open("/dev/null", 1);
            if (saved < 0 || sink < 0)
            {
                if (saved >= 0)
                    close(saved);
                return new Restore(-1);
            }
            dup2(sink, 2);
            // Descriptor 2 now holds the sink open, so this extra one can go.
            close(sink);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without these libc entries the errors stay visible and opening the device goes on.
            return new Restore(-1);
        }
    }
}
