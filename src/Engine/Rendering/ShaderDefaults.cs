/*
 * Looks up fallback vectors by the ids that ShaderIds gets from Shader.PropertyToID.
 */
using System.Numerics;

namespace Engine;

/// <summary>The engine-wide defaults of well-known properties.</summary>
internal static class ShaderDefaults
{
    /// <summary>
    /// Floats sit in X with the rest zero; scale (1, 1) with offset (0, 0) leaves texture
    /// coordinates unchanged.
    /// </summary>
    private static readonly Dictionary<int, Vector4> s_values = new()
    {
        [ShaderIds.Color] = Vector4.One,
        [ShaderIds.MainTexST] = new Vector4(1, 1, 0, 0),
        [ShaderIds.TintColor] = Vector4.One,
        [ShaderIds.MainColor] = Vector4.One,
        [ShaderIds.RimColor] = Vector4.One,
        [ShaderIds.RimIntensity] = new Vector4(1, 0, 0, 0),
        [ShaderIds.RimFresnel] = new Vector4(2, 0, 0, 0),
    };

    /// <summary>
    /// An id without an entry, such as SrcBlend, gives zero rather than failing.
    /// </summary>
    public static Vector4 Get(int id) => s_values.TryGetValue(id, out var v) ? v : Vector4.Zero;
}
