/*
 * Checks how audio sources start, advance and release voices, using silent sound files built in
 * memory. A test makes a source with Source, plays it, steps the host and compares the position
 * with the frames stepped; StepFrames without a length moves 1/60 s per frame. Voices are counted
 * in the static AudioSystem. Clip lengths are read from WAVE, Ogg and MP3 headers, also built by
 * hand.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

public class AudioVoiceTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // A one-channel 8 kHz WAVE file of the given length.
    internal static byte[] Wav(float seconds, int rate = 8000, int channels = 1)
    {
        // Samples are counted per channel, and each takes two bytes. Wav(1.5f, 8000, 2) gives
        // 12000 samples and 48000 data bytes, which at 32000 bytes a second is 1.5 s again.
        var samples = (int)(seconds * rate);
        var data = samples * channels * 2;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        // The RIFF size leaves out the first 8 bytes of the file: 36 more header bytes follow,
        // then the data.
        w.Write(36 + data);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        // Format 1 is plain PCM, matching the 16 bits per sample written below.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(data);
        w.Write(new byte[data]);
        return ms.ToArray();
    }

    private AudioSource Source(float seconds = 1f)
    {
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        src.Clip = new AudioClip("beep", Wav(seconds), "wav");
        return src;
    }

    [Fact]
    public void ClipKnowsItsLengthFromTheHeader()
    {
        var clip = new AudioClip("beep", Wav(1.5f, 8000, 2), "wav");
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(1.5f, clip.Length, 4);
        // Bytes that are no sound file give a clip in the Failed state, not an exception.
        Assert.Equal(AudioDataLoadState.Failed, new AudioClip("bad", [1, 2, 3], "wav").LoadState);
    }

    [Fact]
    public void PlayingVoiceAdvancesInRealTimeAndEndsAtTheClipsEnd()
    {
        var src = Source(1f);
        src.Play();
        Assert.True(src.IsPlaying);
        _host.StepFrames(30, 1f / 60f);
        Assert.Equal(0.5f, src.Time, 2);
        // Half a second is left, about 30 frames, so the limit of 40 leaves some room.
        Assert.True(_host.StepUntil(() => !src.IsPlaying, 40));
        // A voice that reaches its end is released without a call to Stop.
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void TimeScaleDoesNotSlowSound()
    {
        var src = Source(1f);
        // The time scale is static, so it is put back in the finally block, or later tests would
        // run slowed.
        Time.TimeScale = 0.1f;
        try
        {
            src.Play();
            _host.StepFrames(30);
            // 30 frames are 0.5 s of real time. Scaled time would give only 0.05.
            Assert.Equal(0.5f, src.Time, 2);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void PitchSpeedsThePositionAndLoopWrapsIt()
    {
        var src = Source(1f);
        src.Pitch = 2f;
        src.Loop = true;
        src.Play();
        _host.StepFrames(45); // 0.75 s at double speed: 1.5 s into a 1 s clip
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 2);
    }

    [Fact]
    public void DelayedPlayIsPlayingAtOnceAndStartsAfterTheDelay()
    {
        var src = Source(1f);
        src.PlayDelayed(0.5f);
        Assert.True(src.IsPlaying);
        // 15 frames are 0.25 s, half the delay: the source counts as playing while its position
        // still stands at 0.
        _host.StepFrames(15);
        Assert.Equal(0f, src.Time, 3);
        _host.StepFrames(30); // 0.75 s in: 0.25 s played
        Assert.Equal(0.25f, src.Time, 2);
    }

    [Fact]
    public void StartOffsetPauseAndStop()
    {
        var src = Source(2f);
        // Set before Play, the time is the point to start from.
        src.Time = 1.5f;
        src.Play();
        Assert.Equal(1.5f, src.Time, 3);
        src.Pause();
        Assert.False(src.IsPlaying);
        // A third of a second passes. A running voice would have moved to about 1.83.
        _host.StepFrames(20);
        Assert.Equal(1.5f, src.Time, 3);
        src.UnPause();
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void ManyOneShotsOfOneClipPlayAtOnce()
    {
        var src = Source(0.5f);
        var clip = src.Clip!;
        src.PlayOneShot(clip);
        // Six frames put the first shot 0.1 s ahead, so the three voices do not run in step.
        _host.StepFrames(6);
        src.PlayOneShot(clip, 0.5f);
        src.PlayOneShot(clip);
        Assert.Equal(3, AudioSystem.VoiceCount);
        // Play was never called, so one-shots alone make a source count as playing.
        Assert.True(src.IsPlaying);
        Assert.True(_host.StepUntil(() => AudioSystem.VoiceCount == 0, 60));
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void SpatialBlendFadesWithDistanceAndPansTowardTheSide()
    {
        var ears = new SceneObject("ears").AddComponent<AudioListener>();
        var src = Source(5f);
        src.SpatialBlend = 1f;
        src.MinDistance = 1f;
        // Four units along x from a listener left at its default place. With a minimum distance of
        // 1 the volume is 1 / 4, and the sound lies fully to one side.
        src.Transform.Position = new Vector3(4, 0, 0);
        src.Play();
        _host.Step();
        var v = AudioSystem.Voices.Single();
        Assert.Equal(0.25f, v.Volume, 3);
        Assert.Equal(1f, v.Pan, 3);

        src.SpatialBlend = 0f;
        _host.Step();
        // The same voice object is read again: a playing voice takes up changes to its source.
        // Without spatial blend, neither distance nor side counts.
        Assert.Equal(1f, v.Volume, 3);
        Assert.Equal(0f, v.Pan, 3);
        _ = ears;
    }

    [Fact]
    public void DestroyedSourceStopsItsVoices()
    {
        // Five seconds long, so the voice cannot have ended by itself within the one frame.
        var src = Source(5f);
        src.Play();
        EngineObject.Destroy(src.SceneObject);
        _host.Step();
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void NullOutputSaysOnceThatThereIsNoDevice()
    {
        var lines = new List<string>();
        void OnLog(string text, string stack, LogType type) => lines.Add(text);
        AudioSystem.Output = new NullAudioOutput();
        Application.LogMessageReceived += OnLog;
        try
        {
            var src = Source(1f);
            src.Play();
            src.Play();
            src.PlayOneShot(src.Clip!);
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
        }
        // Three sounds are started but just one line may speak of the device. Other log lines do
        // not matter here.
        Assert.Single(lines, l => l.Contains("no sound device"));
    }

    [Fact]
    public void OggAndMp3HeadersGiveTheLength()
    {
        // one Ogg page with the Vorbis identification packet (2 channels, 22050 Hz) whose granule position is 44100
        var page = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(page);
        // The granule position counts samples, so the length is 44100 / 22050 = 2 s.
        BitConverter.GetBytes(44100L).CopyTo(page, 6);
        // One segment of 30 bytes, so the packet starts at 27 + 1 = 28. The channel count sits 11
        // bytes into it and the sample rate 12.
        page[26] = 1;
        page[27] = 30;
        page[28] = 1;
        "vorbis"u8.CopyTo(page.AsSpan(29));
        page[28 + 11] = 2;
        BitConverter.GetBytes(22050).CopyTo(page, 28 + 12);
        var ogg = new AudioClip("o", page, "ogg");
        Assert.Equal(2f, ogg.Length, 3);
        Assert.Equal(2, ogg.Channels);

        // two MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz, stereo: 417 bytes each
        var mp3 = new byte[834];
        // A frame has 144 x 128000 / 44100 = 417 whole bytes and holds 1152 samples, so two frames
        // last about 0.052 s.
        for (var f = 0; f < 2; f++)
        {
            mp3[f * 417] = 0xFF;
            mp3[f * 417 + 1] = 0xFB;
            mp3[f * 417 + 2] = 0x90;
            mp3[f * 417 + 3] = 0x00;
        }
        var clip = new AudioClip("m", mp3, "mp3");
        Assert.Equal(2 * 1152 / 44100f, clip.Length, 4);
    }
}
