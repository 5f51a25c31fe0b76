namespace Zanthel;

/// <summary>The pools of content together, as a restart of the game sees them.</summary>
internal static class ContentPools
{
    /// <summary>
    /// Lets go of everything the pools hold for the old game, before the asset manager is built anew. Each pool
    /// gives back what no user holds and forgets the rest (its entries are tied to the bundle manager that counted
    /// them, so nothing reaches the new one), so that a request after the restart loads afresh. Parked instances
    /// are destroyed; references of the old game's objects forget what they count. Pools never made stay unmade.
    /// </summary>
    public static void Restart()
    {
        ReferenceDict.Restart();
        // the instance pool gives its templates back to the template pool, so it goes first
        GameObjectPool.Existing?.Clear();
        PrefabPool.Existing?.Restart();
        SpritePool.Existing?.Restart();
        TexturePool.Existing?.Restart();
        ScriptablePool.Existing?.Restart();
        FontPool.Existing?.Restart();
        MaterialPool.Existing?.Restart();
    }
}
