using Engine;

/// <summary>
/// Shader property ids the framework writes, each looked up by name at its first read and kept:
/// "_SrcBlend" and "_DstBlend" (the blend of a transparent draw), "_MainColor" (fades), "_RimIntensity" and
/// "_RimFresnel" (the rim light's strength and falloff).
/// </summary>
public static class ShaderProperty
{
    private const int NotLookedUp = -1;

    private static int s_srcBlend = NotLookedUp;
    private static int s_dstBlend = NotLookedUp;
    private static int s_mainColor = NotLookedUp;
    private static int s_rimIntensity = NotLookedUp;
    private static int s_rimFresnel = NotLookedUp;

    /// <summary>"_SrcBlend".</summary>
    public static int SrcBlend => Get(ref s_srcBlend, "_SrcBlend");

    /// <summary>"_DstBlend".</summary>
    public static int DstBlend => Get(ref s_dstBlend, "_DstBlend");

    /// <summary>"_MainColor".</summary>
    public static int MainColor => Get(ref s_mainColor, "_MainColor");

    /// <summary>"_RimIntensity".</summary>
    public static int RimIntensity => Get(ref s_rimIntensity, "_RimIntensity");

    /// <summary>"_RimFresnel".</summary>
    public static int RimFresnel => Get(ref s_rimFresnel, "_RimFresnel");

    /// <summary>How many names have been looked up so far (each at most once).</summary>
    internal static int Lookups { get; private set; }

    private static int Get(ref int id, string name)
    {
        if (id == NotLookedUp)
        {
            id = Shader.PropertyToID(name);
            Lookups++;
        }
        return id;
    }
}
