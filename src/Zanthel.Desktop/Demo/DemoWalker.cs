using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Runs an animator controller on the model its object shows: once the model's tree is built (by the
/// <see cref="ModelInstance"/> beside it), the tree's root gets an <see cref="Animator"/> with the controller
/// (the demo's walks while its integer "status" is 1, which the scripts set, and stands while it is 0).
/// </summary>
public sealed class DemoWalker : Behaviour
{
    // set by the scene file
    [SerializedField] private RuntimeAnimatorController? _controller = null;

    /// <summary>The animator put on the model, once there is one.</summary>
    public Animator? Animator { get; private set; }

    protected override void Start()
    {
        var built = GetComponent<ModelInstance>()?.Built;
        if (built is null || _controller is null)
        {
            Debug.LogWarning($"demo walker: '{Name}' has no model or no controller; it stands still");
            return;
        }
        Animator = built.AddComponent<Animator>();
        Animator.RuntimeAnimatorController = _controller;
        var clips = string.Join(" and ", _controller.AnimationClips.Select(c => $"{c.Name} ({c.Length:0.##} s)"));
        Debug.Log($"demo walker: '{Name}' plays {clips} on its animator, as its move state says");
    }
}
