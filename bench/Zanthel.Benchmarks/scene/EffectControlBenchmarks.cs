using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Scene;

/// <summary>
/// Frames of live effect controls in their late step: looping effects that play on, and short effects that
/// go through their whole run (start, stop, fade-out, finish) every few frames and are reset, subscribed and
/// played again from their own finish, as a pooled effect's owner does. Each effect has one particle system
/// (waiting, not emitting, so the frame measures the controls). The same frames with no effects give the
/// loop's own cost; the difference over 1,000 is one control's.
/// </summary>
[MemoryDiagnoser]
public class EffectControlBenchmarks
{
    private const float Frame = 0.05f;

    private TestHost _host = null!;

    [Params(0, 1000)]
    public int Effects;

    [Params(false, true)]
    public bool Cycling;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (var i = 0; i < Effects; i++)
        {
            var root = new SceneObject("Effect " + i);
            var child = new SceneObject("Particles");
            child.Transform.SetParent(root.Transform, false);
            var ps = child.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.EmissionRate = 0;
            var effect = root.AddComponent<EffectControl>();
            effect.IsLooping = !Cycling;
            effect.Duration = 0.2f;
            effect.Fadeout = 0.1f;
            effect.Delay = (i % 4) * Frame;
            if (Cycling)
            {
                Action? again = null;
                again = () =>
                {
                    effect.Reset();
                    effect.WaitFinsh(again);
                    effect.Play();
                };
                effect.WaitFinsh(again);
            }
            effect.Play();
        }
        _host.StepFrames(40, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of every effect's late step.</summary>
    [Benchmark]
    public void EffectFrame() => _host.Step(Frame);
}
