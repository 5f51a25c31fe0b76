using System.Numerics;

namespace Engine;

/// <summary>Drawing outside renderers: meshes for one frame, and blits between textures.</summary>
public static class Graphics
{
    internal readonly record struct DrawRequest(Mesh Mesh, Matrix4x4 Matrix, Material Material, int Layer, Camera? Camera, int SubMesh, MaterialPropertyBlock? Properties);

    internal static readonly List<DrawRequest> Requests = new();

    /// <summary>
    /// Draws a mesh in this frame only, with a matrix (object to world), a material and a layer; every camera
    /// that sees the layer draws it, or only <paramref name="camera"/> when given.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera = null, int subMeshIndex = 0, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        MaterialPropertyBlock? copy = null;
        if (properties is { IsEmpty: false })
        {
            // the values at the time of the call are the ones drawn
            copy = new MaterialPropertyBlock();
            copy.Properties.CopyFrom(properties.Properties);
        }
        Requests.Add(new DrawRequest(mesh, matrix, material, layer, camera, subMeshIndex, copy));
    }

    /// <summary>
    /// Draws a texture over a whole render texture (null: the screen; inside an image effect of a camera that
    /// draws to the screen, that camera's viewport) through the material's program, with the material's values
    /// and "_MainTex" the source; without a material, a plain copy.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? dest, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (RenderSystem.Backend is not { } backend)
            return;
        if (material is not null && material.IsDestroyed)
            material = null;
        var variant = material is null
            ? ShaderVariants.For(ShaderRegistry.Copy, ShaderUse.FullScreen, 0)
            : ShaderVariants.For(material, ShaderUse.FullScreen);
        backend.Blit(new BlitCommand(source, dest, material, variant, dest is null ? RenderSystem.ScreenBlitRect : null));
    }

    /// <summary>Number of batches the cameras drew in the last frame (draw calls of the backend).</summary>
    public static int LastFrameBatches => RenderSystem.LastFrameBatches;
}
