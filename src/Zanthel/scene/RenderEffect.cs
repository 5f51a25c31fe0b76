using Engine;

namespace Zanthel;

/// <summary>
/// Base of a render effect: a scene component that belongs to one <see cref="RenderEffectManager"/> and
/// changes, through it, how the framework renderers it acts on are drawn. It is in its manager's static list
/// while it is static and the game runs, else in the dynamic list; it joins when created or enabled and
/// leaves when disabled or destroyed.
/// </summary>
public abstract class RenderEffect : Behaviour
{
    private LinkedListNode<RenderEffect>? _managerNode;

    /// <summary>True when the effect belongs to static scenery (its manager may cache per renderer).</summary>
    public abstract bool IsStatic { get; }

    /// <summary>The manager the effect belongs to.</summary>
    public abstract RenderEffectManager EffectManager { get; }

    /// <summary>Whether the effect acts on <paramref name="renderer"/>.</summary>
    public abstract bool IsTakeEffect(ZanthelRenderer renderer);

    protected override void Awake() => Join();

    protected override void OnEnable()
    {
        if (_managerNode is null)
            Join();
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private bool InStaticList => IsStatic && Application.IsPlaying;

    private void Join()
    {
        var manager = EffectManager;
        if (manager is null)
            return;
        _managerNode = InStaticList ? manager.AddStaticEffect(this) : manager.AddDynamicEffect(this);
    }

    private void Leave()
    {
        if (_managerNode is null)
            return;
        // the manager takes the node out of the list it is in, also when the effect became static or not meanwhile
        if (EffectManager is { } manager)
        {
            if (InStaticList)
                manager.RemoveStaticEffect(_managerNode);
            else
                manager.RemoveDynamicEffect(_managerNode);
        }
        _managerNode = null;
    }
}
