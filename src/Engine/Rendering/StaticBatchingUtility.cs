namespace Engine;

/// <summary>
/// Static batching as game code asks for it. Our renderer batches equal meshes and materials every frame by
/// itself, so combining does nothing here.
/// </summary>
public static class StaticBatchingUtility
{
    /// <summary>Marks the static objects below <paramref name="root"/> for batching: nothing to do, see the class.</summary>
    public static void Combine(SceneObject? root)
    {
    }
}
