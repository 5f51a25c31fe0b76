namespace Engine;

/// <summary>
/// A sound: encoded file bytes ("wav", "ogg" or "mp3") for the sound backend to decode, or samples made
/// at run time. Its length, channels and frequency come from the file's header, so a clip knows how long
/// it plays even where no sound device exists.
/// </summary>
public sealed partial class AudioClip
{
    private float[]? _samples;
    private AudioHeaders.Info? _info;
    private bool _read;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        Name = name ?? "";
        Format = "pcm";
        _info = new AudioHeaders.Info(channels, frequency, lengthSamples);
        _read = true;
        _samples = new float[lengthSamples * channels];
    }

    /// <summary>A clip of silent samples made at run time; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples <= 0 || channels <= 0 || frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), "Length, channels and frequency must be positive.");
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    // the header is read once, on the first question about the sound
    private AudioHeaders.Info? Info
    {
        get
        {
            if (_read)
                return _info;
            _read = true;
            var data = EncodedData;
            if (data is not null)
            {
                _info = Format.ToLowerInvariant() switch
                {
                    "wav" => AudioHeaders.ReadWav(data),
                    "ogg" => AudioHeaders.ReadOgg(data),
                    "mp3" => AudioHeaders.ReadMp3(data),
                    _ => null,
                };
            }
            return _info;
        }
    }

    /// <summary>Samples per channel.</summary>
    public int Samples => Info?.Samples ?? 0;

    public int Channels => Info?.Channels ?? 0;

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency => Info?.Frequency ?? 0;

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    /// <summary>Loaded when the header read well; Failed when the bytes are not a sound of the clip's format.</summary>
    public AudioDataLoadState LoadState => Info is null ? AudioDataLoadState.Failed : AudioDataLoadState.Loaded;

    /// <summary>Grows when samples change, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>The samples of a clip made at run time (interleaved), or empty.</summary>
    public ReadOnlySpan<float> SampleData => _samples;

    /// <summary>Writes interleaved samples from <paramref name="offsetSamples"/> on (clips made at run time only).</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_samples is null || offsetSamples < 0)
            return false;
        var start = offsetSamples * Channels;
        var n = Math.Min(data.Length, _samples.Length - start);
        if (n <= 0)
            return false;
        Array.Copy(data, 0, _samples, start, n);
        Version++;
        return true;
    }

    /// <summary>Reads interleaved samples from <paramref name="offsetSamples"/> on (clips made at run time only).</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (_samples is null || offsetSamples < 0)
            return false;
        var start = offsetSamples * Channels;
        var n = Math.Min(data.Length, _samples.Length - start);
        if (n <= 0)
            return false;
        Array.Copy(_samples, start, data, 0, n);
        return true;
    }

    partial void ReleaseBackend()
    {
        _samples = null;
        AudioSystem.ForgetClip(this);
    }
}

/// <summary>Whether a clip's data is usable.</summary>
public enum AudioDataLoadState
{
    Unloaded = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}
