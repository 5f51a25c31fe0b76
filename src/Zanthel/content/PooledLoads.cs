using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>The asset manager loads behind the entries of the pools.</summary>
internal static class PooledLoads
{
    /// <summary>
    /// Starts the load of <paramref name="assetID"/> as <paramref name="type"/>. <paramref name="holdsBundle"/>
    /// tells whether the load counted a bundle reference, which the entry owns from then on.
    /// </summary>
    public static WaitLoadObject Start(AssetID assetID, Type type, bool sync, out bool holdsBundle)
    {
        var wait = sync ? AssetManager.LoadObjectSync(assetID, type) : AssetManager.LoadObject(assetID, type);
        // a wait that is finished at birth could not register the bundle, so it counted nothing
        holdsBundle = wait.StillWaiting;
        return wait;
    }

    /// <summary>Gives back the bundle reference of a load that ended without an object to hold it.</summary>
    public static void GiveBack(AssetID assetID, ref bool holdsBundle)
    {
        if (!holdsBundle)
            return;
        holdsBundle = false;
        AssetManager.UnloadAsseBundle(assetID.BundleName);
    }

    /// <summary>
    /// Gives back the bundle reference of a load that ended after its pool had dropped the entry, and returns the
    /// error that ends the entry's waits.
    /// </summary>
    public static string GiveBackDropped(AssetID assetID, ref bool holdsBundle)
    {
        GiveBack(assetID, ref holdsBundle);
        return string.Format(CultureInfo.InvariantCulture, "The pool dropped {0} before it was loaded.", assetID);
    }
}
