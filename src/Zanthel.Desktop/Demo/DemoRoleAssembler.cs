using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Assembles the scene's role when its object wakes: the skeleton model's tree is built under the object with
/// an animator playing the controller, each part model (made apart, each with its own copy of the skeleton's
/// bones) is built where the role stands, bound to the skeleton by bone name and merged into one skinned mesh on
/// a child "Skin" drawn with an atlas of the parts' textures. What is left of the parts' trees is destroyed.
/// </summary>
public sealed class DemoRoleAssembler : Behaviour
{
    /// <summary>The name of the child that draws the merged mesh.</summary>
    public const string SkinName = "Skin";

    // set by the scene file
    [SerializedField] private Model? _skeleton = null;
    [SerializedField] private Model?[] _parts = [];
    [SerializedField] private RuntimeAnimatorController? _controller = null;

    /// <summary>The skeleton's tree, once built.</summary>
    public SceneObject? Skeleton { get; private set; }

    /// <summary>The animator of the skeleton, once there is one.</summary>
    public Animator? Animator { get; private set; }

    /// <summary>The renderer of the merged mesh, once assembled.</summary>
    public SkinnedMeshRenderer? Skin { get; private set; }

    /// <summary>The names of the part models merged, in order.</summary>
    public IReadOnlyList<string> PartNames => _partNames;

    /// <summary>The vertex count of each part merged, in order: the merged mesh holds their vertices one part after another.</summary>
    public IReadOnlyList<int> PartVertexCounts => _partVertexCounts;

    private readonly List<string> _partNames = new();
    private readonly List<int> _partVertexCounts = new();

    protected override void Awake()
    {
        var skeleton = _skeleton?.ToGltf(out _);
        if (skeleton is null)
        {
            Debug.LogWarning($"demo role: '{Name}' has no skeleton; it is not assembled");
            return;
        }
        Skeleton = skeleton.Instantiate("Skeleton");
        Skeleton.Transform.SetParent(Transform, false);
        var root = Skeleton.Transform.Find("Root") ?? Skeleton.Transform;

        var binder = new SkinnedMeshBinder();
        var trees = new List<SceneObject>();
        foreach (var model in _parts)
        {
            if (model?.ToGltf(out var error) is not { } part)
            {
                Debug.LogWarning($"demo role: a part of '{Name}' did not load");
                continue;
            }
            var tree = part.Instantiate(model.Name);
            tree.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            trees.Add(tree);
            _partNames.Add(model.Name);
            foreach (var renderer in tree.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                binder.AddRenderer(renderer, tree.Transform.Find("Root"));
                _partVertexCounts.Add(renderer.SharedMesh?.VertexCount ?? 0);
            }
        }
        binder.Bind(root);
        var skin = new SceneObject(SkinName);
        skin.Transform.SetParent(Transform, false);
        binder.CombineSkinedMeshes(skin);
        foreach (var tree in trees)
            Destroy(tree);

        if (_controller is not null)
        {
            Animator = Skeleton.AddComponent<Animator>();
            Animator.RuntimeAnimatorController = _controller;
        }
        Skin = skin.GetComponent<SkinnedMeshRenderer>();
        Debug.Log($"demo role: '{Name}' is assembled from {trees.Count} parts into one skinned mesh of {Skin?.SharedMesh?.VertexCount ?? 0} vertices"
            + $" on {Skin?.Bones.Length ?? 0} bones; it plays {_controller?.AnimationClips.FirstOrDefault()?.Name ?? "nothing"}");
    }
}
