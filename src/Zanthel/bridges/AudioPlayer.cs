namespace Zanthel;

/// <summary>
/// The bridge to the phone's audio player. Only the latest <see cref="Play"/> gets its completion: each one takes
/// over the listener's one slot. Call on the main thread.
/// </summary>
public static class AudioPlayer
{
    private static readonly AudioPlayerListener s_listener = new();
    private static readonly PhoneClassHandle s_playerClass = new("com.zanthel.android.AudioPlayer",
        c => c.CallStatic("setListener", s_listener));

    /// <summary>The listener whose slot receives the end of playback.</summary>
    public static AudioPlayerListener Listener => s_listener;

    /// <summary>Plays the sound at <paramref name="uri"/>; <paramref name="complete"/> runs on the main thread when it ends.</summary>
    public static void Play(string uri, Action? complete)
    {
        var player = s_playerClass.Get();
        s_listener.CompleteDelegate = complete;
        player.CallStatic("play", uri);
    }

    /// <summary>Stops playing.</summary>
    public static void Stop() => s_playerClass.Get().CallStatic("stop");
}
