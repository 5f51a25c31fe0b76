using System.Collections;
using Engine;

namespace Zanthel;

/// <summary>The instance pool's spawns with a completion callback, each run as a routine on the scheduler.</summary>
public static class GameObjectPoolExtensions
{
    /// <summary>Spawns <paramref name="assetName"/> of <paramref name="assetBundle"/>; <paramref name="complete"/> gets the instance, or none on failure.</summary>
    public static void SpawnAsset(this GameObjectPool pool, string assetBundle, string assetName, Action<SceneObject?> complete) =>
        Run(pool.SpawnAsset(assetBundle, assetName), complete);

    /// <summary>Spawns <paramref name="assetID"/>; <paramref name="complete"/> gets the instance, or none on failure.</summary>
    public static void SpawnAsset(this GameObjectPool pool, AssetID assetID, Action<SceneObject?> complete) =>
        Run(pool.SpawnAsset(assetID), complete);

    /// <summary>Spawns <paramref name="assetName"/> of <paramref name="assetBundle"/> through a queue; <paramref name="complete"/> gets the instance, or none on failure.</summary>
    public static void SpawnAssetWithQueue(this GameObjectPool pool, string assetBundle, string assetName, InstantiateQueue? instantiateQueue, int instantiatePriority, Action<SceneObject?> complete) =>
        Run(pool.SpawnAssetWithQueue(assetBundle, assetName, instantiateQueue, instantiatePriority), complete);

    /// <summary>Spawns <paramref name="assetID"/> through a queue; <paramref name="complete"/> gets the instance, or none on failure.</summary>
    public static void SpawnAssetWithQueue(this GameObjectPool pool, AssetID assetID, InstantiateQueue? instantiateQueue, int instantiatePriority, Action<SceneObject?> complete) =>
        Run(pool.SpawnAssetWithQueue(assetID, instantiateQueue, instantiatePriority), complete);

    private static void Run(WaitSpawnGameObject wait, Action<SceneObject?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        Scheduler.RunCoroutine(SpawnRoutine(wait, complete));
    }

    private static IEnumerator SpawnRoutine(WaitSpawnGameObject wait, Action<SceneObject?> complete)
    {
        yield return wait;
        complete(wait.Error is not null ? null : wait.Instance);
    }
}
