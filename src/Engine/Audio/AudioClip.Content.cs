namespace Engine;

/// <summary>A sound as packed (WAVE, Ogg or MP3); the sound backend decodes it.</summary>
public sealed partial class AudioClip : AssetObject
{
    public AudioClip(string name, byte[] encodedData, string format)
    {
        Name = name;
        EncodedData = encodedData;
        Format = format;
    }

    /// <summary>The encoded sound; none after the clip was unloaded.</summary>
    public byte[]? EncodedData { get; private set; }

    /// <summary>The file format: "wav", "ogg" or "mp3".</summary>
    public string Format { get; }

    protected override void OnDestroyAsset()
    {
        EncodedData = null;
        ReleaseBackend();
    }

    /// <summary>Lets a backend free what it made for this clip.</summary>
    partial void ReleaseBackend();
}
