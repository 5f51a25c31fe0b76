/*
 * Checks bundle reference counting with random sequences of loads, frees and steps instead of
 * fixed cases. Apply carries out one operation and records in a list each reference the test now
 * owes; CheckHeldBundles then compares that list with the manager's entries after every operation.
 * When a sequence ends, the test waits for open loads, gives back what is left in the list and
 * expects everything to close. The manager is reached through static state, so one world is
 * restarted for each sequence and the sequences run on a single thread.
 */
using CsCheck;
using Engine;

namespace Zanthel.Tests.Content;

public class ReferenceCountPropertyTests
{
    private const string Bad = "bad/one";

    /// <summary>
    /// The pairs that operations choose from by index. The last one belongs to the bundle the test
    /// corrupts, so failing loads are mixed in with the good ones.
    /// </summary>
    private static readonly (string Bundle, string Asset)[] s_targets =
    [
        (BundleWorld.Core, "note"),
        (BundleWorld.Common, "hello"),
        (BundleWorld.Login, "Login"),
        (BundleWorld.Town, "Town"),
        (BundleWorld.Solo, "a"),
        (Bad, "x"),
    ];

    private enum Op
    {
        LoadObject,
        LoadObjectSync,
        LoadBundle,
        LoadBundleSync,
        LoadBundleLocal,
        Free,
        Step,
    }

    /// <summary>
    /// One reference the test has to give back. Wait is null for a plain bundle load, which may be
    /// freed at any time; an object load may be freed only after its wait has ended.
    /// </summary>
    private sealed record Held(string Bundle, WaitLoadObject? Wait);

    [Fact]
    public void EveryBundleClosesAndEveryCountReturnsToZeroOnceEveryLoadIsFreed()
    {
        using var world = new BundleWorld(source => source.Bundle("bad", Bad).Text("bad/x.txt", "x"));
        world.Corrupt(Bad);
        // The third number serves two operations: for Step it is how many steps to run, for Free
        // it picks where the search in the held list starts. Starting at 1 means a Step moves at
        // least one frame.
        var ops = Gen.Select(Gen.Enum<Op>(), Gen.Int[0, s_targets.Length - 1], Gen.Int[1, 12]).Array[1, 40];

        ops.Sample(run =>
        {
            world.Restart();
            var manifest = AssetManager.Manifest!;
            var held = new List<Held>();
            foreach (var (op, target, arg) in run)
            {
                Apply(world, held, op, s_targets[target], arg);
                CheckHeldBundles(world, manifest, held);
            }

            // All waits are brought to an end before the first unload, since an object load may be
            // given back only then. The pattern also accepts a null Wait, so plain bundle loads
            // pass at once.
            foreach (var h in held)
                Assert.True(world.StepUntil(() => h.Wait is not { StillWaiting: true }, 20));
            foreach (var h in held)
                Assert.True(AssetManager.UnloadAsseBundle(h.Bundle));
            held.Clear();

            // the chain is four deep: each level closes a second after the one above it let go
            Assert.True(world.StepUntil(() => world.Manager.Count == 0 && BundleWorld.OpenBundles().Length == 0, 200),
                $"still registered: {string.Join(", ", world.Manager.Names.Select(n => $"{n}={world.Manager.Find(n)!.ReferenceCount}"))}");
            Assert.Equal(0, world.Manager.LoadingCount);
            Assert.Equal(0, world.Manager.QueuedCount);
            Assert.Equal(0, AssetManager.PendingCount);
        }, iter: 60, threads: 1, print: run => string.Join(" ", run.Select(o => $"{o.Item1}({s_targets[o.Item2].Bundle},{o.Item3})")));
    }

    private static void Apply(BundleWorld world, List<Held> held, Op op, (string Bundle, string Asset) target, int arg)
    {
        var manager = world.Manager;
        switch (op)
        {
            case Op.LoadObject:
            case Op.LoadObjectSync:
                var wait = op == Op.LoadObject
                    ? AssetManager.LoadObject(target.Bundle, target.Asset, typeof(EngineObject))
                    : AssetManager.LoadObjectSync(target.Bundle, target.Asset, typeof(EngineObject));
                // a load refused at once counted nothing
                if (wait.Error?.StartsWith("Load asset bundle ", StringComparison.Ordinal) != true)
                    held.Add(new Held(target.Bundle, wait));
                break;
            case Op.LoadBundle:
            case Op.LoadBundleSync:
                if (manager.LoadAssetBundle(target.Bundle, op == Op.LoadBundleSync))
                    held.Add(new Held(target.Bundle, null));
                break;
            case Op.LoadBundleLocal:
                if (manager.LoadAssetBundleSync(target.Bundle) is not null)
                    held.Add(new Held(target.Bundle, null));
                break;
            // The search starts at arg modulo the list's length and does not wrap: with three held
            // and arg 7 it looks at 1 and then 2. Math.Max avoids a modulo by zero on an empty
            // list. If nothing can be freed the index is -1 and the operation does nothing.
            case Op.Free:
                // callers give an object load back once its wait has ended
                var free = held.FindIndex(arg % Math.Max(1, held.Count), h => h.Wait is not { StillWaiting: true });
                if (free >= 0)
                {
                    Assert.True(AssetManager.UnloadAsseBundle(held[free].Bundle));
                    held.RemoveAt(free);
                }
                break;
            case Op.Step:
                world.Step(arg);
                break;
        }
    }

    // a bundle somebody holds stays registered with at least that many references, and once usable it
    // and every dependency it lists are open
    private static void CheckHeldBundles(BundleWorld world, BundleManifest manifest, List<Held> held)
    {
        // Grouping matters because a bundle may be held several times: three records need a count
        // of at least 3. The count may be higher, as bundles that depend on this one hold
        // references as well.
        foreach (var group in held.GroupBy(h => h.Bundle))
        {
            var entry = world.Manager.Find(group.Key);
            Assert.NotNull(entry);
            Assert.True(entry.ReferenceCount >= group.Count(), $"{group.Key}: {entry.ReferenceCount} < {group.Count()}");
            // A bundle still loading gives null and a failed one carries an error; both are passed
            // over here, but they had to be registered and counted above all the same.
            if (world.Manager.GetAssetBundle(group.Key) is { Error: null } usable)
            {
                Assert.True(usable.Bundle!.IsOpen);
                foreach (var dependency in manifest.GetAllDependencies(group.Key))
                    Assert.True(BundleWorld.IsOpen(dependency), $"{dependency} of {group.Key} is closed");
            }
        }
    }
}
