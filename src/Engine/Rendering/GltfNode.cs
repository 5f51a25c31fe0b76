using System.Numerics;

namespace Engine;

/// <summary>A node of a loaded model: its name, placement, mesh and children.</summary>
public sealed class GltfNode
{
    public string Name { get; init; } = "";
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Index into <see cref="GltfModel.Meshes"/>, or -1.</summary>
    public int Mesh { get; init; } = -1;

    /// <summary>Index into <see cref="GltfModel.Skins"/> of the skin that bends its mesh, or -1.</summary>
    public int Skin { get; init; } = -1;

    public List<int> Children { get; } = new();
}
