using System.Numerics;

namespace Engine;

/// <summary>
/// A model read from a glTF file: meshes (one sub-mesh per primitive, with the material index of each),
/// materials, textures and the node tree, in our axes (left-handed, +z forward, uv from the bottom left).
/// </summary>
public sealed class GltfModel
{
    public List<Mesh> Meshes { get; } = new();

    /// <summary>For each mesh, the material index of each sub-mesh (-1 for the default material).</summary>
    public List<int[]> MeshMaterials { get; } = new();

    public List<Material> Materials { get; } = new();

    public List<Texture2D> Textures { get; } = new();

    public List<GltfNode> Nodes { get; } = new();

    public List<GltfSkin> Skins { get; } = new();

    /// <summary>Indices of the nodes of the default scene's top level.</summary>
    public List<int> Roots { get; } = new();

    /// <summary>The model's animations, as clips that move the nodes of the tree <see cref="Instantiate"/> builds (paths from below its root).</summary>
    public List<AnimationClip> Clips { get; } = new();

    /// <summary>The clip named <paramref name="name"/>, or the first clip when the name is null or empty; none when there is no such clip.</summary>
    public AnimationClip? GetClip(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return Clips.Count > 0 ? Clips[0] : null;
        foreach (var c in Clips)
        {
            if (c.Name == name)
                return c;
        }
        return null;
    }

    /// <summary>The default material of primitives that name none (lit, white).</summary>
    public Material DefaultMaterial { get; } = new(Shader.Lit) { Name = "Default" };

    /// <summary>
    /// Builds the model as a tree of scene objects under a new root named <paramref name="name"/>: mesh renderers,
    /// and skinned mesh renderers whose bones are the objects of their skin's joint nodes.
    /// </summary>
    public SceneObject Instantiate(string name)
    {
        var root = new SceneObject(name);
        var objects = new SceneObject?[Nodes.Count];
        var skinned = new List<(SkinnedMeshRenderer Renderer, GltfSkin Skin)>();
        foreach (var i in Roots)
            Build(i, root.Transform, 0, objects, skinned);
        foreach (var (renderer, skin) in skinned)
        {
            var bones = new Transform?[skin.Joints.Length];
            for (var j = 0; j < bones.Length; j++)
                bones[j] = (uint)skin.Joints[j] < (uint)objects.Length ? objects[skin.Joints[j]]?.Transform : null;
            renderer.Bones = bones;
            var top = (uint)skin.Skeleton < (uint)objects.Length ? objects[skin.Skeleton] : null;
            renderer.RootBone = top?.Transform ?? (bones.Length > 0 ? bones[0] : null);
        }
        return root;
    }

    private void Build(int index, Transform parent, int depth, SceneObject?[] objects, List<(SkinnedMeshRenderer, GltfSkin)> skinned)
    {
        // a node tree that loops back on itself is cut where it would repeat
        if (depth > 64 || (uint)index >= (uint)Nodes.Count)
            return;
        var n = Nodes[index];
        var go = new SceneObject(n.Name.Length > 0 ? n.Name : $"node{index}");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = n.Position;
        go.Transform.LocalRotation = n.Rotation;
        go.Transform.LocalScale = n.Scale;
        objects[index] = go;
        if ((uint)n.Mesh < (uint)Meshes.Count)
        {
            var mesh = Meshes[n.Mesh];
            var mats = MeshMaterials[n.Mesh];
            var list = new Material?[mats.Length];
            for (var s = 0; s < mats.Length; s++)
                list[s] = (uint)mats[s] < (uint)Materials.Count ? Materials[mats[s]] : DefaultMaterial;
            if ((uint)n.Skin < (uint)Skins.Count && mesh.BoneWeightData.Length > 0)
            {
                var r = go.AddComponent<SkinnedMeshRenderer>();
                r.SharedMesh = mesh;
                r.SharedMaterials = list;
                skinned.Add((r, Skins[n.Skin]));
            }
            else
            {
                go.AddComponent<MeshFilter>().SharedMesh = mesh;
                go.AddComponent<MeshRenderer>().SharedMaterials = list;
            }
        }
        foreach (var c in n.Children)
            Build(c, go.Transform, depth + 1, objects, skinned);
    }
}
