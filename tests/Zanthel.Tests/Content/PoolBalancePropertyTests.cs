/*
 * Runs random sequences of pool operations and checks that nothing leaks: once everything is given
 * back, the pools must be empty and the bundles closed. CsCheck draws each run as an array of
 * (operation, pick, arg) triples, and Apply carries them out in order against the static pools of
 * PoolWorld, while Held records what the run still owes. The test then waits for pending work,
 * returns what Held lists and steps the world until it drains. Apply has to keep Held exact: an
 * object missing from it is not given back, and one left in it too long is given back twice.
 */
using CsCheck;
using Engine;

namespace Zanthel.Tests.Content;

public class PoolBalancePropertyTests
{
    private const string Bad = "fx/bad";
    private const string Dormant = "fx/dormant";

    // Sleeper is inactive: its instances come out inactive and their holders never wake
    private static readonly AssetID[] s_templates = [PoolWorld.Spark, PoolWorld.Big, PoolWorld.FxNote, new(Bad, "Broken"), new(Dormant, "Sleeper")];
    /// <summary>
    /// The icons bundle has no "Missing", so that load ends with a null sprite and covers the early
    /// return in Apply's callback.
    /// </summary>
    private static readonly AssetID[] s_sprites = [PoolWorld.Sword, PoolWorld.Shield, new(PoolWorld.Icons, "Missing")];
    private static readonly AssetID[] s_textures = [PoolWorld.Bg, PoolWorld.Photo, new(PoolWorld.Textures, "Missing")];

    /// <summary>
    /// Gen.Enum draws from these values, so a new one joins the random runs by itself, but it does
    /// nothing until Apply has a case for it.
    /// </summary>
    private enum Op
    {
        Spawn,
        SpawnQueued,
        Take,
        Free,
        FreeDestroy,
        Destroy,
        ShowSprite,
        SwapSprite,
        DestroyImage,
        LoadTexture,
        FreeTexture,
        ClearUnused,
        Step,
    }

    /// <summary>What one run holds: spawn waits not yet taken, instances out, images, textures and loads on their way.</summary>
    private sealed class Held
    {
        public readonly List<WaitSpawnGameObject> Spawns = [];
        public readonly List<SceneObject> Out = [];
        public readonly List<Image> Images = [];
        public readonly List<Texture> Textures = [];
        /// <summary>
        /// Counts sprite and texture loads whose callback has not run yet; spawns are followed
        /// through StillWaiting on their waits instead.
        /// </summary>
        public int Loading;
    }

    [Fact]
    public void EveryPoolEmptiesAndEveryBundleClosesOnceEverythingIsGivenBack()
    {
        using var world = new PoolWorld(source => source
            .Bundle("bad", Bad).Text("bad/Broken.prefab", """{"name": "Broken"}""")
            .Bundle("dormant", Dormant).Text("dormant/Sleeper.prefab", """{"name": "Sleeper", "active": false}"""));
        world.World.Corrupt(Bad);
        // pick is reduced modulo the list it indexes: pick 7 spawns s_templates[7 % 5], which is
        // FxNote. arg serves as frame count, queue argument or sprite offset, and a value of 1
        // makes a sprite or texture load synchronous.
        var ops = Gen.Select(Gen.Enum<Op>(), Gen.Int[0, 11], Gen.Int[1, 6]).Array[1, 40];

        // The pools are static, so runs must follow one another on a single thread. A printed run
        // reads like "Spawn(3,2) Step(0,6)".
        ops.Sample(run =>
        {
            // The PoolWorld constructor starts nothing, so this also starts the first run. It
            // resets the pools, so the short delays are set after it; 0.5 s is 8 frames.
            world.Restart();
            PoolWorld.Prefabs.DefaultReleaseAfterFree = 0.5f;
            PoolWorld.Instances.DefaultReleaseAfterFree = 0.5f;
            PoolWorld.Sprites.DefaultReleaseAfterFree = 0.5f;
            var queue = new InstantiateQueue();
            var held = new Held();
            foreach (var (op, pick, arg) in run)
                Apply(world, queue, held, op, pick, arg);

            // give everything back: take the instances still coming, free them, drop images and textures
            Assert.True(world.StepUntil(() => held.Loading == 0 && held.Spawns.TrueForAll(w => !w.StillWaiting), 200));
            foreach (var wait in held.Spawns)
            {
                // A failed spawn, such as one of FxNote, ends its wait without an instance and
                // leaves nothing to free.
                if (wait.Instance is { } instance)
                    held.Out.Add(instance);
            }
            foreach (var instance in held.Out)
                PoolWorld.Instances.Free(instance);
            // Nothing here frees sprites: the count an image holds on its sprite has to come back
            // through the destruction of its object.
            foreach (var image in held.Images)
                EngineObject.Destroy(image.SceneObject);
            foreach (var texture in held.Textures)
                PoolWorld.TexturePool.Free(texture, false);
            PoolWorld.TexturePool.DefaultReleaseAfterFree = 0.5f;

            // Arguments are evaluated left to right, so Describe shows what is left after the
            // drain, which may take 600 frames or 37.5 s.
            Assert.True(world.DrainAll(600), Describe(world));
            // Empty pools alone would not reveal one free too many, because the template pool also
            // releases entries whose count is below zero.
            Assert.DoesNotContain(world.EngineErrors, e => e.Contains("referenceCount is error") || e.Contains("loadingCount is occur error"));
            Assert.Equal(0, AssetManager.PendingCount);
        }, iter: 100, threads: 1, print: run => string.Join(" ", run.Select(o => $"{o.Item1}({o.Item2},{o.Item3})")));
    }

    /// <summary>
    /// Operations that need a held object do nothing when there is none, so every random order is a
    /// valid run.
    /// </summary>
    private static void Apply(PoolWorld world, InstantiateQueue queue, Held held, Op op, int pick, int arg)
    {
        var pool = PoolWorld.Instances;
        switch (op)
        {
            case Op.Spawn:
                held.Spawns.Add(pool.SpawnAsset(s_templates[pick % s_templates.Length]));
                break;
            case Op.SpawnQueued:
                held.Spawns.Add(pool.SpawnAssetWithQueue(s_templates[pick % s_templates.Length], queue, arg));
                break;
            case Op.Take:
                // Takes the first wait that has ended, not the one picked. The wait leaves the
                // list even when it brought no instance.
                var ready = held.Spawns.FindIndex(w => !w.StillWaiting);
                if (ready >= 0)
                {
                    if (held.Spawns[ready].Instance is { } taken)
                        held.Out.Add(taken);
                    held.Spawns.RemoveAt(ready);
                }
                break;
            case Op.Free:
            case Op.FreeDestroy:
            case Op.Destroy:
                if (held.Out.Count == 0)
                    break;
                var instance = held.Out[pick % held.Out.Count];
                // Leaves the list before it is freed or destroyed, so that neither a later step
                // nor the final cleanup returns it again.
                held.Out.Remove(instance);
                if (op == Op.Destroy)
                    EngineObject.Destroy(instance);
                else
                    pool.Free(instance, op == Op.FreeDestroy);
                break;
            case Op.ShowSprite:
            case Op.SwapSprite:
                // A swap reuses a held image, perhaps while an earlier load for it is still
                // running; with no image held it acts like ShowSprite.
                var image = op == Op.SwapSprite && held.Images.Count > 0 ? held.Images[pick % held.Images.Count] : PoolWorld.NewImage();
                if (!held.Images.Contains(image))
                    held.Images.Add(image);
                // Counted before the call because a synchronous load may run its callback before
                // Load returns.
                held.Loading++;
                // the image binding's protocol: give the load's count back, then show the sprite
                PoolWorld.Sprites.Load(s_sprites[(pick + arg) % s_sprites.Length], sprite =>
                {
                    held.Loading--;
                    if (sprite is null)
                        return;
                    PoolWorld.Sprites.Free(sprite, false);
                    // A DestroyImage step can have destroyed the image while its sprite was
                    // loading.
                    if (image != null)
                        PoolWorld.Sprites.SetImageSprite(image, sprite);
                }, arg == 1);
                break;
            case Op.DestroyImage:
                if (held.Images.Count == 0)
                    break;
                var gone = held.Images[pick % held.Images.Count];
                held.Images.Remove(gone);
                EngineObject.Destroy(gone.SceneObject);
                break;
            case Op.LoadTexture:
                held.Loading++;
                PoolWorld.TexturePool.Load(s_textures[pick % s_textures.Length], texture =>
                {
                    held.Loading--;
                    if (texture is not null)
                        held.Textures.Add(texture);
                }, arg == 1);
                break;
            case Op.FreeTexture:
                if (held.Textures.Count == 0)
                    break;
                var freed = held.Textures[pick % held.Textures.Count];
                held.Textures.Remove(freed);
                PoolWorld.TexturePool.Free(freed, arg == 1);
                break;
            case Op.ClearUnused:
                pool.ClearAllUnused();
                break;
            case Op.Step:
                // At most 6 frames, or 0.375 s, so one Step alone never outlasts the 0.5 s delay.
                world.Step(arg);
                break;
        }
    }

    private static string Describe(PoolWorld world) =>
        $"instances {PoolWorld.Instances.AssetCaches.Count}/{PoolWorld.Instances.InstanceCaches.Count}, " +
        $"templates {string.Join(",", PoolWorld.Prefabs.AssetCaches.Select(p => $"{p.Key}={p.Value.ReferenceCount}"))}, " +
        $"sprites {string.Join(",", PoolWorld.Sprites.Caches.Select(p => $"{p.Key}={p.Value.ReferenceCount}"))}, " +
        $"textures {PoolWorld.TexturePool.Caches.Count}, pending {ReferenceDict.PendingCount}, " +
        $"bundles {string.Join(",", world.World.Manager.Names.Select(n => $"{n}={world.World.Manager.Find(n)!.ReferenceCount}"))}";
}
