using Engine;

namespace Zanthel;

/// <summary>The audio player's one listener: the end of playback calls <see cref="CompleteDelegate"/> on the main thread.</summary>
public sealed class AudioPlayerListener : PhoneListener
{
    public const string Interface = "com.zanthel.android.AudioPlayerListener";

    internal AudioPlayerListener() : base(Interface)
    {
    }

    /// <summary>The completion of the latest <see cref="AudioPlayer.Play"/>.</summary>
    public Action? CompleteDelegate { get; set; }

    protected override bool OnInvoke(string method, object?[] args)
    {
        if (method != "onComplete")
            return false;
        PhoneArgs.Count(method, args, 0);
        SdkScheduler.PostTask(() => CompleteDelegate?.Invoke());
        return true;
    }
}
