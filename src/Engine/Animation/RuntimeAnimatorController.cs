namespace Engine;

/// <summary>What an <see cref="Animator"/> runs: a controller, or a controller with some clips replaced.</summary>
public abstract class RuntimeAnimatorController : DataAsset
{
    /// <summary>The controller whose layers, states and parameters run.</summary>
    internal abstract AnimatorController? Definition { get; }

    /// <summary>The clip to play where the controller names <paramref name="clip"/>.</summary>
    internal virtual AnimationClip? Resolve(AnimationClip? clip) => clip;

    /// <summary>Every clip the controller plays, each once, after replacements.</summary>
    public AnimationClip[] AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            if (Definition is { } d)
            {
                foreach (var layer in d.Layers)
                {
                    foreach (var state in layer.States)
                    {
                        if (Resolve(state.Clip) is { } c && c && !list.Contains(c))
                            list.Add(c);
                    }
                }
            }
            return list.ToArray();
        }
    }
}

/// <summary>
/// An animator controller, as a data asset: parameters and layers of states with transitions. Its JSON
/// names its layers and parameters; clips are asset references (a model's clip is "model.glb#clip").
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    [SerializedField] private AnimatorControllerLayer[] _layers = [];
    [SerializedField] private AnimatorControllerParameter[] _parameters = [];

    public AnimatorControllerLayer[] Layers
    {
        get => _layers;
        set => _layers = value ?? [];
    }

    public AnimatorControllerParameter[] Parameters
    {
        get => _parameters;
        set => _parameters = value ?? [];
    }

    internal override AnimatorController Definition => this;
}

/// <summary>A controller run as it is, but with some of its clips replaced by others, found by the replaced clip's name.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    [SerializedField] private RuntimeAnimatorController? _controller;
    [SerializedField] private ClipOverride[] _overrides = [];

    /// <summary>One replacement: the name of the clip the controller names, and the clip played instead.</summary>
    [Serializable]
    public sealed class ClipOverride
    {
        public string Original = "";
        public AnimationClip? Clip;
    }

    public AnimatorOverrideController()
    {
    }

    public AnimatorOverrideController(RuntimeAnimatorController controller) => _controller = controller;

    /// <summary>The controller whose clips are replaced.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>The clip played in place of the clip named <paramref name="originalClipName"/>, or none; set none to take the replacement away.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get
        {
            foreach (var o in _overrides)
            {
                if (o.Original == originalClipName)
                    return o.Clip;
            }
            return null;
        }
        set
        {
            var kept = new List<ClipOverride>(_overrides.Length + 1);
            foreach (var o in _overrides)
            {
                if (o.Original != originalClipName)
                    kept.Add(o);
            }
            if (value is not null)
                kept.Add(new ClipOverride { Original = originalClipName, Clip = value });
            _overrides = kept.ToArray();
        }
    }

    /// <summary>The clip played in place of <paramref name="original"/>, or none.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => this[original.Name];
        set => this[original.Name] = value;
    }

    /// <summary>The number of replacements.</summary>
    public int OverridesCount => _overrides.Length;

    internal override AnimatorController? Definition => _controller?.Definition;

    internal override AnimationClip? Resolve(AnimationClip? clip)
    {
        clip = _controller is { } c ? c.Resolve(clip) : clip;
        if (clip is null)
            return null;
        foreach (var o in _overrides)
        {
            if (o.Original == clip.Name && o.Clip is { } replacement && replacement)
                return replacement;
        }
        return clip;
    }
}
