using Engine;

/// <summary>
/// Combines a level's static meshes into static batches once the level has loaded. The meshes below the
/// object tagged "StaticBatching" are grouped by how the hero light (the object named "Hero light") affects
/// them: receivers of shadows, others it lights, and the rest; each group is combined with the tagged object
/// as the batch root. Scripts call <see cref="StaticBatch"/>; instances hold nothing.
/// </summary>
public class SceneOptimizeMgr
{
    /// <summary>The tag of the object whose meshes are batched.</summary>
    public const string StaticBatchingTag = "StaticBatching";

    /// <summary>The name of the light whose culling mask sorts the meshes.</summary>
    public const string HeroLightName = "Hero light";

    /// <summary>
    /// Batches the meshes below the tagged object, inactive ones included, in the groups "receiveShadows",
    /// "lightEffective" and "default", in that order. Without the tag it logs an error and does nothing;
    /// without a hero light (or with one that has no light, which it logs) every mesh goes to "default".
    /// </summary>
    public static void StaticBatch()
    {
        var root = FindTagged(StaticBatchingTag);
        if (root is null)
        {
            Debug.LogError("没有找到StaticBatching标记，将影响静态合批");
            return;
        }

        var mask = 0;
        var heroLight = SceneObject.Find(HeroLightName);
        if (heroLight is not null)
        {
            var light = heroLight.GetComponent<Light>();
            if (light is not null)
                mask = light.CullingMask;
            else
                Debug.LogError("没有找到Hero light灯光，将影响静态合批效率!");
        }

        var receiveShadows = new List<SceneObject>();
        var lightEffective = new List<SceneObject>();
        var other = new List<SceneObject>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var obj = renderer.SceneObject;
            if (!((LayerMask)mask).Contains(obj.Layer))
                other.Add(obj);
            else if (renderer.ReceiveShadows)
                receiveShadows.Add(obj);
            else
                lightEffective.Add(obj);
        }

        Combine(receiveShadows, root);
        Combine(lightEffective, root);
        Combine(other, root);
    }

    private static void Combine(List<SceneObject> group, SceneObject root)
    {
        if (group.Count > 0)
            StaticBatchingUtility.Combine([.. group], root);
    }

    // the first object with the tag in the loaded scenes, depth first in root order, inactive ones included
    private static SceneObject? FindTagged(string tag)
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var roots = SceneManager.GetSceneAt(i).GetRootObjects();
            for (var r = 0; r < roots.Length; r++)
            {
                var found = FindTagged(roots[r].Transform, tag);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagged(Transform t, string tag)
    {
        if (t.SceneObject.CompareTag(tag))
            return t.SceneObject;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindTagged(t.GetChild(i), tag);
            if (found is not null)
                return found;
        }
        return null;
    }
}
