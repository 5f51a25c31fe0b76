/*
 * Takes effects through spawn, play, finish and free for 40 rounds and checks that three instances
 * are enough for all of it. Each effect's finish callback removes it from the list of those still
 * out and frees it into the pool, so the test only steps frames and waits for that list to empty.
 * The pool is a shared static instance, which is why it is reset both before and after the test.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>Effects taken from the instance pool and given back from their own finish, as actor code uses them.</summary>
public class EffectPoolTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames can be compared for equality.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly TestHost _host = new();

    public EffectPoolTests() => GameObjectPool.Instance.Reset();

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _host.Dispose();
    }

    [Fact]
    public void PooledEffectsGoBackToThePoolFromTheirFinishRoundAfterRound()
    {
        var pool = GameObjectPool.Instance;
        var template = new EffectKit("Hit", duration: 0.5f, fadeout: 0.25f).Control;
        var made = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var finished = 0;
        var out_ = new List<EffectControl>();
        EffectControl? pausedLastRound = null;
        for (var round = 0; round < 40; round++)
        {
            out_.Clear();
            for (var k = 0; k < 3; k++)
            {
                var fx = pool.Spawn(template, null)!;
                made.Add(fx.SceneObject);
                fx.Reset();
                // fx is declared inside the loop, so each callback removes and frees its own
                // instance.
                fx.WaitFinsh(() =>
                {
                    finished++;
                    out_.Remove(fx);
                    pool.Free(fx.SceneObject);
                });
                fx.Transform.Position = new Vector3(round, 0f, k);
                fx.Play();
                out_.Add(fx);
            }
            // Two frames are 0.25 s of the 0.5 s duration, so no effect has finished and all three
            // are still in the list.
            _host.StepFrames(2, Frame);
            foreach (var fx in out_)
            {
                // an instance paused in its last use plays as any other
                Assert.Equal(PlayState.Playing, fx.State);
                var sparks = fx.GetComponentInChildren<ParticleSystem>()!;
                Assert.True(sparks.IsPlaying);
                Assert.Equal(1f, sparks.SimulationSpeed);
                Assert.Equal(1f, fx.GetComponentInChildren<Animator>()!.Speed);
                Assert.Equal(Frame * 2, fx.Elapsed);
            }
            // Three spawns from three instances must include the one that was paused last round.
            if (pausedLastRound is not null)
                Assert.Contains(pausedLastRound, out_);
            // every other round the owner of the last one pauses it, and later stops it
            var held = round % 2 == 0 ? out_[^1] : null;
            held?.Pause();
            _host.StepFrames(3, Frame);
            held?.Stop();
            pausedLastRound = held;
            Assert.True(_host.StepUntil(() => out_.Count == 0, 20, Frame), $"round {round}: {out_.Count} effects still out");
        }

        Assert.Equal(120, finished);
        // three instances did all the work, and all three are parked again
        Assert.Equal(3, made.Count);
        Assert.Empty(pool.InstanceCaches);
        var cache = pool.PrefabCaches[template.SceneObject];
        Assert.Equal(0, cache.SpawnCount);
        Assert.Equal(3, cache.CacheCount);
        Assert.All(made, o => Assert.False(o.ActiveSelf));
        Assert.All(made, o => Assert.Same(pool.Root, o.Transform.Parent));
        // The template is a scene object too, so it counts beside the three instances.
        Assert.Equal(4, SceneObject.FindObjectsOfType<EffectControl>(includeInactive: true).Length);
        Assert.All(made, o => Assert.Null(o.GetComponent<EffectControl>()!.FinishEvent));
    }
}
