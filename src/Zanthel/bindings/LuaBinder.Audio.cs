using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the engine's sound clips and sources
    private static void BindAudioClip(LuaState s)
    {
        s.BeginClass<AudioClip>()
            .Property("Length", x => x.Length)
            .Property("Samples", x => x.Samples)
            .Property("Channels", x => x.Channels)
            .Property("Frequency", x => x.Frequency)
            .End();
    }

    private static void BindAudioSource(LuaState s)
    {
        s.BeginClass<AudioSource>()
            .Property("Clip", x => x.Clip, (x, v) => x.Clip = v)
            .Property("Volume", x => x.Volume, (x, v) => x.Volume = v)
            .Property("Pitch", x => x.Pitch, (x, v) => x.Pitch = v)
            .Property("Loop", x => x.Loop, (x, v) => x.Loop = v)
            .Property("Mute", x => x.Mute, (x, v) => x.Mute = v)
            .Property("IsPlaying", x => x.IsPlaying)
            .Method("Play", x => x.Play())
            .Method("PlayDelayed", (AudioSource x, float delay) => x.PlayDelayed(delay))
            .Method("PlayOneShot", (AudioSource x, AudioClip clip) => x.PlayOneShot(clip))
            .Method("Stop", x => x.Stop())
            .Method("Pause", x => x.Pause())
            .Method("UnPause", x => x.UnPause())
            .End();
    }
}
