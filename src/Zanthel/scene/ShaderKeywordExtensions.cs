using Zanthel;

/// <summary>
/// Names the framework renderer's shader keyword bits once, when the game loads and before the first scene
/// starts: bit 0 "ENABLE_MAIN_COLOR" and bit 1 "ENABLE_TINT_COLOR" (scene fades), bit 2 "ENABLE_RIM" (rim
/// flashes). A restart of the game is no new load and names nothing again.
/// </summary>
public static class ShaderKeywordExtensions
{
    /// <summary>The bit of the main colour keyword.</summary>
    public const int MainColor = 0;

    /// <summary>The bit of the tint colour keyword.</summary>
    public const int TintColor = 1;

    /// <summary>The bit of the rim light keyword.</summary>
    public const int Rim = 2;

    private static bool s_registered;

    /// <summary>True once the names have been registered in this process.</summary>
    public static bool IsRegistered => s_registered;

    /// <summary>Registers the three keyword names; later calls do nothing.</summary>
    public static void OnGameLoad()
    {
        if (s_registered)
            return;
        s_registered = true;
        ShaderKeywords.SetKeywordName(MainColor, "ENABLE_MAIN_COLOR");
        ShaderKeywords.SetKeywordName(TintColor, "ENABLE_TINT_COLOR");
        ShaderKeywords.SetKeywordName(Rim, "ENABLE_RIM");
    }

    /// <summary>Forgets that the names were registered (tests start a game load afresh with it).</summary>
    internal static void ForgetRegistration() => s_registered = false;
}
