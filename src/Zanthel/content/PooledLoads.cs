using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>The asset manager loads behind the entries of the pools.</summary>
internal static class PooledLoads
{
    /// <summary>
    /// Starts the load of <paramref name="assetID"/> as <paramref name="type"/>. <paramref name="countedBy"/> is the
    /// bundle manager that counted a bundle reference for the load, which the entry owns from then on, or none.
    /// </summary>
    public static WaitLoadObject Start(AssetID assetID, Type type, bool sync, out AssetBundleManager? countedBy)
    {
        var wait = sync ? AssetManager.LoadObjectSync(assetID, type) : AssetManager.LoadObject(assetID, type);
        // a wait that is finished at birth could not register the bundle, so it counted nothing
        countedBy = wait.StillWaiting ? AssetManager.BundleManager : null;
        return wait;
    }

    /// <summary>
    /// Gives back the bundle reference an entry holds. A reference that the bundle manager of an earlier game
    /// counted (a restart builds a new one) is only forgotten: the new manager never counted it, and giving it
    /// back there would close a bundle that a user of the new game holds.
    /// </summary>
    public static void GiveBack(AssetID assetID, ref AssetBundleManager? countedBy)
    {
        var manager = countedBy;
        if (manager is null)
            return;
        countedBy = null;
        if (ReferenceEquals(manager, AssetManager.BundleManager))
            AssetManager.UnloadAsseBundle(assetID.BundleName);
    }

    /// <summary>The error that ends the waits on an entry whose load a restart cut short.</summary>
    public static string RestartedText(AssetID assetID) =>
        string.Format(CultureInfo.InvariantCulture, "The game restarted before {0} was loaded.", assetID);

    /// <summary>
    /// Gives back the bundle reference of a load that ended after its pool had dropped the entry, and returns the
    /// error that ends the entry's waits.
    /// </summary>
    public static string GiveBackDropped(AssetID assetID, ref AssetBundleManager? countedBy)
    {
        GiveBack(assetID, ref countedBy);
        return string.Format(CultureInfo.InvariantCulture, "The pool dropped {0} before it was loaded.", assetID);
    }
}
