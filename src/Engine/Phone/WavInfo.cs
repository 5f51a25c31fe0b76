using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Facts of a PCM WAV file.</summary>
public readonly record struct WavInfo(int SampleRate, int Channels, int BitsPerSample, long FrameCount)
{
    /// <summary>Length of the sound in seconds.</summary>
    public double Duration => SampleRate > 0 ? (double)FrameCount / SampleRate : 0;
}
