namespace Zanthel;

/// <summary>
/// The bridge to the phone's audio player. Only the latest <see cref="Play"/> gets its completion: each one takes
/// over the listener's one slot. Call on the main thread.
/// </summary>
public static class AudioPlayer
{
    private static readonly AudioPlayerListener listener = new();
    private static readonly PhoneClassHandle playerClass = new("com.zanthel.android.AudioPlayer",
        c => c.CallStatic("setListener", listener));

    /// <summary>The listener whose slot receives the end of playback.</summary>
    public static AudioPlayerListener Listener => listener;

    /// <summary>Plays the sound at <paramref name="uri"/>; <paramref name="complete"/> runs on the main thread when it ends.</summary>
    public static void Play(string uri, Action? complete)
    {
        var player = playerClass.Get();
        listener.CompleteDelegate = complete;
        player.CallStatic("play", uri);
    }

    /// <summary>Stops playing.</summary>
    public static void Stop() => playerClass.Get().CallStatic("stop");
}
