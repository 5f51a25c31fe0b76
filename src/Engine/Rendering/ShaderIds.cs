namespace Engine;

/// <summary>Ids of the properties our shaders read, looked up once.</summary>
public static class ShaderIds
{
    /// <summary>"_Color": the main colour.</summary>
    public static readonly int Color = Shader.PropertyToID("_Color");

    /// <summary>"_MainTex": the main texture.</summary>
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");

    /// <summary>"_MainTex_ST": scale (xy) and offset (zw) of the main texture.</summary>
    public static readonly int MainTexST = Shader.PropertyToID("_MainTex_ST");

    /// <summary>"_TintColor": multiplied in when the keyword "ENABLE_TINT_COLOR" is on.</summary>
    public static readonly int TintColor = Shader.PropertyToID("_TintColor");

    /// <summary>"_RimColor": the rim light colour, used when the keyword "ENABLE_RIM" is on.</summary>
    public static readonly int RimColor = Shader.PropertyToID("_RimColor");

    /// <summary>"_RimPower": the rim light falloff.</summary>
    public static readonly int RimPower = Shader.PropertyToID("_RimPower");

    /// <summary>"_MainColor": multiplied in when the keyword "ENABLE_MAIN_COLOR" is on.</summary>
    public static readonly int MainColor = Shader.PropertyToID("_MainColor");

    /// <summary>"_AmbientColor": the global ambient light colour of the lit shader.</summary>
    public static readonly int AmbientColor = Shader.PropertyToID("_AmbientColor");
}
