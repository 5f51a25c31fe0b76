using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// Puts skinned parts made apart from each other (body, head, outfit) onto one skeleton: <see cref="Bind"/>
/// gives each part the skeleton's bones of the same names, and <see cref="CombineSkinedMeshes"/> then merges the
/// parts into one skinned mesh with one material whose texture is an atlas of the parts' textures. Main thread only.
/// </summary>
public sealed class SkinnedMeshBinder
{
    /// <summary>The name of the merged mesh.</summary>
    public const string CombinedMeshName = "Combined Skin Mesh";

    private static readonly Logger s_logger = LogSystem.GetLogger("SkinnedMeshBinder");

    private readonly List<BindEntry> _entries = new();
    private Dictionary<string, Transform>? _boneMap;

    // the bone map's transforms in the order they were added: the root first, each bone before its children
    private readonly List<Transform> _boneList = new();

    /// <summary>The skeleton's bones as the last bind found them, the root first and each bone before its children.</summary>
    internal IReadOnlyList<Transform> BoneList => _boneList;

    /// <summary>Adds a part: its renderer, the bones its mesh's weights refer to, and the top of its own skeleton (or none).</summary>
    public void AddRenderer(SkinnedMeshRenderer renderer, Transform?[] bones, Transform? root)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(bones);
        _entries.Add(new BindEntry(renderer, bones, root));
    }

    /// <summary>Adds a part with the bones its renderer has now.</summary>
    public void AddRenderer(SkinnedMeshRenderer renderer, Transform? root)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _entries.Add(new BindEntry(renderer, renderer.Bones, root));
    }

    /// <summary>
    /// Maps every transform from <paramref name="rootBone"/> down by name and gives each part, in the order they
    /// were added, the skeleton's bones of its own bones' names, with <paramref name="rootBone"/> as its root bone.
    /// A bone the skeleton lacks is logged and left empty. Two transforms of one name under the root make the bind
    /// fail before any part has changed.
    /// </summary>
    /// <exception cref="ArgumentException">Two transforms under <paramref name="rootBone"/> have the same name.</exception>
    public void Bind(Transform rootBone)
    {
        ArgumentNullException.ThrowIfNull(rootBone);
        _boneMap ??= new Dictionary<string, Transform>(StringComparer.Ordinal);
        _boneMap.Clear();
        _boneList.Clear();
        try
        {
            AddBones(rootBone);
        }
        catch (ArgumentException)
        {
            _boneMap.Clear();
            _boneList.Clear();
            throw;
        }

        foreach (var entry in _entries)
        {
            var bones = new Transform?[entry.Bones.Length];
            for (var i = 0; i < bones.Length; i++)
            {
                var name = entry.Bones[i]?.SceneObject.Name;
                if (name is not null && _boneMap.TryGetValue(name, out var bone))
                    bones[i] = bone;
                else
                    s_logger.LogWarning("Can not find the bone: " + name);
            }
            entry.Renderer.Bones = bones;
            entry.Renderer.RootBone = rootBone;
        }
    }

    // the transform before its children, children in order
    private void AddBones(Transform bone)
    {
        var name = bone.SceneObject.Name;
        if (!_boneMap!.TryAdd(name, bone))
            throw new ArgumentException($"Two bones under the skeleton's root are named '{name}'.", nameof(bone));
        _boneList.Add(bone);
        for (var i = 0; i < bone.ChildCount; i++)
            AddBones(bone.GetChild(i));
    }

    /// <summary>
    /// After <see cref="Bind"/>: merges the parts into one skinned mesh "Combined Skin Mesh" on a new skinned
    /// renderer of <paramref name="target"/>, bent by the skeleton's bones (bind poses as the skeleton stands now),
    /// drawn with a copy of the first part's material whose main texture is the atlas of the parts' textures.
    /// Each part is placed at its root bone's place in the skeleton (or where its renderer stands, without one)
    /// and its object is destroyed. A part whose root bone the skeleton lacks, or whose material has no 2D main
    /// texture, is left out whole and its object kept; with no part left nothing is added.
    /// </summary>
    public void CombineSkinedMeshes(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_boneMap is null)
            throw new InvalidOperationException("Bind the parts to a skeleton before combining them.");

        // every part is checked first, so that parts, textures, rectangles and vertex ranges stay aligned
        var kept = new List<(BindEntry Entry, Texture2D Texture, Matrix4x4 Placement)>(_entries.Count);
        Material? firstMaterial = null;
        foreach (var entry in _entries)
        {
            var renderer = entry.Renderer;
            if (renderer == null || renderer.SharedMesh is not { IsDestroyed: false })
            {
                s_logger.LogWarning("A part without a renderer or a mesh is left out of the combined mesh.");
                continue;
            }
            Matrix4x4 placement;
            if (entry.RootBone is null)
                placement = renderer.Transform.LocalToWorldMatrix;
            else if (_boneMap.TryGetValue(entry.RootBone.SceneObject.Name, out var root))
                placement = Matrix4x4.CreateFromQuaternion(renderer.Transform.Rotation) * Matrix4x4.CreateTranslation(root.Position);
            else
            {
                s_logger.LogError("The bone {0} is not existed.", entry.RootBone.SceneObject.Name);
                continue;
            }
            var material = renderer.SharedMaterial;
            if (material == null || material!.MainTexture is not Texture2D texture || texture.IsDestroyed)
            {
                s_logger.LogWarning("The part {0} has no 2D main texture; it is left out of the combined mesh.", renderer.SceneObject.Name);
                continue;
            }
            firstMaterial ??= material;
            kept.Add((entry, texture, placement));
        }
        if (kept.Count == 0)
        {
            s_logger.LogWarning("No part is left to combine on {0}.", target.Name);
            return;
        }

        var index = new Dictionary<Transform, int>(_boneList.Count);
        for (var i = 0; i < _boneList.Count; i++)
            index[_boneList[i]] = i;
        var instances = new CombineInstance[kept.Count];
        var textures = new Texture2D[kept.Count];
        var vertexCounts = new int[kept.Count];
        var total = 0;
        for (var e = 0; e < kept.Count; e++)
        {
            var mesh = kept[e].Entry.Renderer.SharedMesh!;
            instances[e] = new CombineInstance(mesh, 0, kept[e].Placement);
            textures[e] = kept[e].Texture;
            vertexCounts[e] = mesh.VertexCount;
            total += mesh.VertexCount;
        }

        // each weight's bones, from the part's bone array into the combined bone list (-1: none)
        var weights = new BoneWeight[total];
        var at = 0;
        for (var e = 0; e < kept.Count; e++)
        {
            var renderer = kept[e].Entry.Renderer;
            var bones = renderer.Bones;
            var source = renderer.SharedMesh!.BoneWeightData;
            for (var v = 0; v < source.Length && v < vertexCounts[e]; v++)
            {
                var w = source[v];
                weights[at + v] = w with
                {
                    BoneIndex0 = Remap(w.BoneIndex0, bones, index),
                    BoneIndex1 = Remap(w.BoneIndex1, bones, index),
                    BoneIndex2 = Remap(w.BoneIndex2, bones, index),
                    BoneIndex3 = Remap(w.BoneIndex3, bones, index),
                };
            }
            at += vertexCounts[e];
        }

        var bindPoses = new Matrix4x4[_boneList.Count];
        for (var b = 0; b < bindPoses.Length; b++)
            bindPoses[b] = _boneList[b].WorldToLocalMatrix;

        var skin = target.AddComponent<SkinnedMeshRenderer>();
        var combined = new Mesh { Name = CombinedMeshName, HideFlags = HideFlags.DontSave };
        combined.CombineMeshes(instances, true, true);

        TextureCombiner.Instance.Combine(textures, out var atlas, out var rects);

        // each part's uvs into its rectangle of the atlas
        var uvs = combined.GetUVs(0);
        var baseVertex = 0;
        for (var e = 0; e < kept.Count; e++)
        {
            var r = rects[e];
            for (var v = baseVertex; v < baseVertex + vertexCounts[e] && v < uvs.Length; v++)
                uvs[v] = new Vector2(uvs[v].X * r.Width + r.X, uvs[v].Y * r.Height + r.Y);
            baseVertex += vertexCounts[e];
        }

        var skinMaterial = new Material(firstMaterial!) { MainTexture = atlas, HideFlags = HideFlags.DontSave };
        combined.SetUVs(0, uvs);
        skin.SharedMaterial = skinMaterial;
        skin.Bones = [.. _boneList];
        combined.BoneWeights = weights;
        combined.BindPoses = bindPoses;
        combined.RecalculateBounds();
        skin.SharedMesh = combined;

        foreach (var (entry, _, _) in kept)
            EngineObject.Destroy(entry.Renderer.SceneObject);
    }

    private static int Remap(int bone, Transform?[] bones, Dictionary<Transform, int> index) =>
        (uint)bone < (uint)bones.Length && bones[bone] is { } t && index.TryGetValue(t, out var at) ? at : -1;

    // A part: its renderer, the bones its weights refer to and the top of its own skeleton.
    private readonly record struct BindEntry(SkinnedMeshRenderer Renderer, Transform?[] Bones, Transform? RootBone);
}
