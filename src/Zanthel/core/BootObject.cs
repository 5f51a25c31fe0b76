namespace Zanthel;

/// <summary>
/// What code below the composition root may know of the boot object: whether it exists (a level scene
/// opened by itself has none) and the Lua state's garbage collector. The boot object fills this when it
/// wakes and empties it when it is destroyed, so that lower folders never name the boot object's class.
/// Main thread only.
/// </summary>
public static class BootObject
{
    private static Func<string, double>? s_collectgarbage;

    /// <summary>True while a boot object is alive.</summary>
    public static bool Exists => s_collectgarbage is not null;

    /// <summary>
    /// Calls the scripts' garbage-collector function with <paramref name="option"/> ("count" gives the Lua
    /// memory in kilobytes) and returns its number; 0 without a boot object or without that function.
    /// </summary>
    public static double Collectgarbage(string option) => s_collectgarbage?.Invoke(option) ?? 0;

    /// <summary>Set by the boot object when it wakes: its garbage-collector call.</summary>
    public static void Attach(Func<string, double> collectgarbage) => s_collectgarbage = collectgarbage;

    /// <summary>Cleared by the boot object when it is destroyed, if <paramref name="collectgarbage"/> is still the one attached.</summary>
    public static void Detach(Func<string, double> collectgarbage)
    {
        if (s_collectgarbage == collectgarbage)
            s_collectgarbage = null;
    }
}
