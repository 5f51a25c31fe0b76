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

    /// <summary>"_RimColor": the rim light colour (white when not set), used when the keyword "ENABLE_RIM" is on.</summary>
    public static readonly int RimColor = Shader.PropertyToID("_RimColor");

    /// <summary>"_RimIntensity": the rim light's strength.</summary>
    public static readonly int RimIntensity = Shader.PropertyToID("_RimIntensity");

    /// <summary>"_RimFresnel": the rim light's falloff from the silhouette inwards (an exponent).</summary>
    public static readonly int RimFresnel = Shader.PropertyToID("_RimFresnel");

    /// <summary>"_SrcBlend": the source blend factor of transparent draws (a <see cref="BlendMode"/> number).</summary>
    public static readonly int SrcBlend = Shader.PropertyToID("_SrcBlend");

    /// <summary>"_DstBlend": the destination blend factor of transparent draws.</summary>
    public static readonly int DstBlend = Shader.PropertyToID("_DstBlend");

    /// <summary>"_MainTex_TexelSize": (1 / width, 1 / height, width, height) of the source picture of a blit.</summary>
    public static readonly int MainTexTexelSize = Shader.PropertyToID("_MainTex_TexelSize");

    /// <summary>"_MainColor": multiplied in when the keyword "ENABLE_MAIN_COLOR" is on.</summary>
    public static readonly int MainColor = Shader.PropertyToID("_MainColor");

    /// <summary>"_SkyColor", "_EquatorColor", "_GroundColor": the colours of the gradient sky, top to bottom.</summary>
    public static readonly int SkyColor = Shader.PropertyToID("_SkyColor");

    public static readonly int EquatorColor = Shader.PropertyToID("_EquatorColor");

    public static readonly int GroundColor = Shader.PropertyToID("_GroundColor");
}
