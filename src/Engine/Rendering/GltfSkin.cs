using System.Numerics;

namespace Engine;

/// <summary>A skin: the nodes that are its bones, their inverse bind matrices (in our axes) and the skeleton's root node.</summary>
public sealed class GltfSkin
{
    public int[] Joints { get; init; } = [];
    public Matrix4x4[] InverseBindMatrices { get; init; } = [];

    /// <summary>The node at the top of the skeleton, or -1 when the file names none.</summary>
    public int Skeleton { get; init; } = -1;
}
