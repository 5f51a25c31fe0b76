namespace Engine;

/// <summary>
/// Static batching as game code asks for it. Our renderer batches equal meshes and materials every frame by
/// itself, so combining draws nothing differently here; the group form reports each call to
/// <see cref="Combined"/>, so that the code that groups a level's objects can be watched.
/// </summary>
public static class StaticBatchingUtility
{
    /// <summary>Raised by each group combine with the objects and the batch root it was given.</summary>
    public static event Action<SceneObject?[], SceneObject?>? Combined;

    /// <summary>Marks the static objects below <paramref name="root"/> for batching: nothing to do, see the class.</summary>
    public static void Combine(SceneObject? root)
    {
    }

    /// <summary>
    /// Marks <paramref name="objects"/> for batching under <paramref name="root"/> (none: in world space):
    /// nothing to draw differently, see the class. A missing array does nothing.
    /// </summary>
    public static void Combine(SceneObject?[]? objects, SceneObject? root)
    {
        if (objects is not null)
            Combined?.Invoke(objects, root);
    }
}
