using Engine;

namespace Zanthel;

/// <summary>
/// Switches objects and components on or off per quality level: a component that can be enabled gets its
/// enabled flag, a scene object is activated or deactivated. It follows the global level unless an override
/// level is set, which scripts set and reset.
/// </summary>
public sealed class QualityControlActive : Behaviour
{
    /// <summary>What follows the level: a component that can be enabled, or a scene object, on at the levels marked true.</summary>
    [Serializable]
    public sealed class ControlItem
    {
        public EngineObject? Target;
        public bool[]? EnabledLevels;
    }

    private const int NoOverride = -1;
    private static readonly Logger s_logger = LogSystem.GetLogger("QualityControlActive");

    [SerializedField] private ControlItem?[]? _controls;
    [SerializedField] private int _overrideLevel = NoOverride;

    private LinkedListNode<Action>? _listenNode;
    private Action? _onQualityChanged;

    /// <summary>The switched targets.</summary>
    internal ControlItem?[]? Controls
    {
        get => _controls;
        set => _controls = value;
    }

    /// <summary>The level the targets follow instead of the global one; -1 when they follow the global level.</summary>
    internal int OverrideLevel => _overrideLevel;

    /// <summary>Makes the targets follow <paramref name="level"/> instead of the global level; a negative level is refused with a warning.</summary>
    public void SetOverrideLevel(int level)
    {
        if (level < 0)
        {
            s_logger.LogWarning(this, "Override level {0} is not valid: levels are 0 or greater.", level);
            return;
        }
        _overrideLevel = level;
        Apply(level);
    }

    /// <summary>Makes the targets follow the global level again, applying it when it differs from the override.</summary>
    public void ResetOverrideLevel()
    {
        if (QualityConfig.QualityLevel != _overrideLevel)
            Apply(QualityConfig.QualityLevel);
        _overrideLevel = NoOverride;
    }

    protected override void Awake()
    {
        _onQualityChanged ??= OnQualityChanged;
        _listenNode = QualityConfig.ListenQualityChanged(_onQualityChanged);
        if (_overrideLevel < 0)
            Apply(QualityConfig.QualityLevel);
    }

    protected override void OnDestroy()
    {
        QualityConfig.UnlistenQualtiy(_listenNode);
        _listenNode = null;
    }

    private void OnQualityChanged()
    {
        if (_overrideLevel < 0)
            Apply(QualityConfig.QualityLevel);
    }

    private void Apply(int level)
    {
        if (_controls is null)
            return;
        foreach (var item in _controls)
        {
            if (item?.Target is not { } target || target.IsDestroyed)
                continue;
            var on = QualityConfig.IsOnAt(item.EnabledLevels, level);
            switch (target)
            {
                case Behaviour behaviour:
                    behaviour.Enabled = on;
                    break;
                case Renderer renderer:
                    renderer.Enabled = on;
                    break;
                case SceneObject sceneObject:
                    sceneObject.SetActive(on);
                    break;
            }
        }
    }
}
