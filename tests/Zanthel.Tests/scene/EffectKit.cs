using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>
/// An effect object as content would give one: an <see cref="EffectControl"/> on the root, and below it a
/// particle system with its renderer ("Sparks"), a second one on an inactive child ("Embers"), an animator
/// running a ten-second looping state ("Flash"), a legacy animation that plays by itself ("Wave") and one
/// that is played only when told ("Swing").
/// </summary>
internal sealed class EffectKit
{
    public const string FlashState = "Glow";

    public EffectKit(string name = "Spark", float delay = 0f, float duration = 5f, float fadeout = 1f, bool looping = false)
    {
        Root = new SceneObject(name);
        Sparks = Particles("Sparks", Root.Transform);
        Embers = Particles("Embers", Root.Transform);
        Embers.SceneObject.SetActive(false);

        var controller = DataAsset.Create<AnimatorController>();
        controller.Layers = [new AnimatorControllerLayer { Name = "Base", States = [new AnimatorState { Name = FlashState, Length = 10f, Loop = true }] }];
        Flash = Child("Flash", Root.Transform).AddComponent<Animator>();
        Flash.RuntimeAnimatorController = controller;

        Wave = Child("Wave", Root.Transform).AddComponent<Animation>();
        Wave.Clip = Clip("wave");
        Swing = Child("Swing", Root.Transform).AddComponent<Animation>();
        Swing.PlayAutomatically = false;
        Swing.Clip = Clip("swing");

        Control = Root.AddComponent<EffectControl>();
        Control.Delay = delay;
        Control.Duration = duration;
        Control.Fadeout = fadeout;
        Control.IsLooping = looping;
    }

    public SceneObject Root { get; }

    public EffectControl Control { get; }

    public ParticleSystem Sparks { get; }

    public ParticleSystem Embers { get; }

    public Animator Flash { get; }

    public Animation Wave { get; }

    public Animation Swing { get; }

    /// <summary>Seconds into the animator's state.</summary>
    public float FlashTime => Flash.GetCurrentAnimatorStateInfo(0).NormalizedTime * 10f;

    public AnimationState WaveState => Wave.GetState("wave")!;

    public AnimationState SwingState => Swing.GetState("swing")!;

    /// <summary>A particle system that waits to be played, with its renderer, under <paramref name="parent"/>.</summary>
    public static ParticleSystem Particles(string name, Transform parent)
    {
        var o = Child(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.UseAutoRandomSeed = false;
        ps.EmissionRate = 20f;
        ps.StartLifetime = 0.5f;
        o.AddComponent<ParticleSystemRenderer>();
        return ps;
    }

    public static SceneObject Child(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o;
    }

    // an eight-second clip that loops, so that its time tells how long it has played
    private static AnimationClip Clip(string name)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        clip.SetCurve("", ClipChannel.Position, [0f, 8f], [0f, 0f, 0f, 1f, 0f, 0f]);
        return clip;
    }
}
