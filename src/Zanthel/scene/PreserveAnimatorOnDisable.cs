using Engine;

namespace Zanthel;

/// <summary>
/// Keeps an animator's parameters and states across disable and enable (an enabled animator starts afresh):
/// when the component is disabled it records the float, int and bool parameters of the animator on its object
/// and the state each layer plays; when it is enabled again it sets those parameters back and plays each
/// recorded state on its layer. Triggers are not kept; an animator without a controller records nothing.
/// </summary>
public sealed class PreserveAnimatorOnDisable : Behaviour
{
    /// <summary>One recorded parameter: its kind, name hash and value (none for triggers).</summary>
    public readonly record struct SavedParameter(AnimatorControllerParameterType Type, int NameHash, object? Value);

    private Animator? _animator;
    private readonly List<SavedParameter> _savedParameters = new();
    private readonly List<int> _savedStates = new();

    /// <summary>The animator of the object, taken when the component starts.</summary>
    internal Animator? Animator => _animator;

    /// <summary>The parameters recorded at the last disable, in the controller's order, until the next enable.</summary>
    internal IReadOnlyList<SavedParameter> SavedParameters => _savedParameters;

    /// <summary>The short-name hash of each layer's state recorded at the last disable, until the next enable.</summary>
    internal IReadOnlyList<int> SavedStates => _savedStates;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void OnDisable()
    {
        var animator = _animator;
        if (animator == null || animator.RuntimeAnimatorController == null)
            return;
        foreach (var p in animator.Parameters)
        {
            var hash = p.NameHash;
            object? value = p.Type switch
            {
                AnimatorControllerParameterType.Float => animator.GetFloat(hash),
                AnimatorControllerParameterType.Int => animator.GetInteger(hash),
                AnimatorControllerParameterType.Bool => animator.GetBool(hash),
                _ => null,
            };
            _savedParameters.Add(new SavedParameter(p.Type, hash, value));
        }
        for (var layer = 0; layer < animator.LayerCount; layer++)
            _savedStates.Add(animator.GetCurrentAnimatorStateInfo(layer).ShortNameHash);
    }

    protected override void OnEnable()
    {
        var animator = _animator;
        if (animator != null)
        {
            foreach (var p in _savedParameters)
            {
                switch (p.Type)
                {
                    case AnimatorControllerParameterType.Float:
                        animator.SetFloat(p.NameHash, (float)p.Value!);
                        break;
                    case AnimatorControllerParameterType.Int:
                        animator.SetInteger(p.NameHash, (int)p.Value!);
                        break;
                    case AnimatorControllerParameterType.Bool:
                        animator.SetBool(p.NameHash, (bool)p.Value!);
                        break;
                }
            }
            for (var layer = 0; layer < _savedStates.Count; layer++)
                animator.Play(_savedStates[layer], layer);
        }
        _savedParameters.Clear();
        _savedStates.Clear();
    }
}
