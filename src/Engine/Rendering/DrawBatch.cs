using System.Numerics;

namespace Engine;

/// <summary>
/// Draws that share mesh, sub-mesh, material and property block: the backend draws them in one call,
/// one instance per matrix.
/// </summary>
public sealed class DrawBatch
{
    internal readonly List<Matrix4x4> MatrixList = new();

    public Mesh Mesh { get; internal set; } = null!;
    public int SubMesh { get; internal set; }
    public Material Material { get; internal set; } = null!;

    /// <summary>Per-renderer values over the material's, or null.</summary>
    public MaterialPropertyBlock? Properties { get; internal set; }

    public int RenderQueue { get; internal set; }

    /// <summary>The compiled program the batch draws with; null when no backend draws (headless).</summary>
    public ShaderVariant? Variant { get; internal set; }

    /// <summary>Blend factors of the draw (One and Zero: no blending).</summary>
    public BlendMode SrcBlend { get; internal set; } = BlendMode.One;

    public BlendMode DstBlend { get; internal set; } = BlendMode.Zero;

    /// <summary>True when the draw writes depth (opaque programs below the transparent queues).</summary>
    public bool ZWrite { get; internal set; } = true;

    // The sorting order and distance of the batch's first draw (what places camera-drawn UI among the batches).
    internal int SortingOrder;
    internal float Distance;

    /// <summary>Object-to-world matrices (row vectors), one per drawn instance.</summary>
    public IReadOnlyList<Matrix4x4> Matrices => MatrixList;
}
