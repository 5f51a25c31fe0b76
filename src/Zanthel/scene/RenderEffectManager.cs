using Engine;

namespace Zanthel;

/// <summary>
/// Base of a manager of render effects. Each time a framework renderer is about to be drawn, every live
/// manager may change a copy of its keyword mask and its property block: <see cref="ApplyEffects"/> calls
/// the start step, the step of each effect that acts on the renderer (static effects first, then dynamic
/// ones), then the end step. A static renderer's set of static effects is found at its first draw and kept
/// until the renderer is destroyed. A manager registers itself when made and stays for the process.
/// </summary>
public abstract class RenderEffectManager
{
    private readonly LinkedList<RenderEffect> _staticEffects = new();
    private readonly LinkedList<RenderEffect> _dynamicEffects = new();
    private readonly Dictionary<ZanthelRenderer, RenderEffect[]> _staticEffectCache = new();
    private readonly List<RenderEffect> _scratchEffects = new();

    protected RenderEffectManager()
    {
        ManagerNode = ZanthelRenderer.RegisterEffectManager(this);
    }

    /// <summary>The manager's entry in the list of live managers.</summary>
    internal LinkedListNode<RenderEffectManager> ManagerNode { get; }

    /// <summary>The number of static renderers whose effect set is cached.</summary>
    public int CachedRendererCount => _staticEffectCache.Count;

    /// <summary>Called first for a renderer about to be drawn.</summary>
    protected abstract void SetupRendererStart(ZanthelRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock);

    /// <summary>Called for each effect that acts on the renderer.</summary>
    protected abstract void SetupRendererEffect(ZanthelRenderer renderer, RenderEffect effect, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock);

    /// <summary>Called last for the renderer.</summary>
    protected abstract void SetupRendererEnd(ZanthelRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock);

    /// <summary>Lets the manager's effects change the renderer's keyword mask and property block for this draw.</summary>
    public void ApplyEffects(ZanthelRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock)
    {
        SetupRendererStart(renderer, ref keywords, ref propertyBlock);
        if (renderer.IsStatic)
        {
            if (_staticEffectCache.TryGetValue(renderer, out var cached))
            {
                for (var i = 0; i < cached.Length; i++)
                {
                    if (cached[i].IsTakeEffect(renderer))
                        SetupRendererEffect(renderer, cached[i], ref keywords, ref propertyBlock);
                }
            }
            else
            {
                _scratchEffects.Clear();
                var node = _staticEffects.First;
                while (node is not null)
                {
                    var next = node.Next;
                    var effect = node.Value;
                    if (effect.IsTakeEffect(renderer))
                    {
                        _scratchEffects.Add(effect);
                        SetupRendererEffect(renderer, effect, ref keywords, ref propertyBlock);
                    }
                    node = next;
                }
                _staticEffectCache[renderer] = _scratchEffects.ToArray();
                _scratchEffects.Clear();
            }
        }
        else
        {
            Walk(_staticEffects, renderer, ref keywords, ref propertyBlock);
        }
        Walk(_dynamicEffects, renderer, ref keywords, ref propertyBlock);
        SetupRendererEnd(renderer, ref keywords, ref propertyBlock);
    }

    /// <summary>Adds a static effect; the node is its handle for <see cref="RemoveStaticEffect"/>.</summary>
    public LinkedListNode<RenderEffect> AddStaticEffect(RenderEffect effect) => _staticEffects.AddLast(effect);

    /// <summary>Adds a dynamic effect; the node is its handle for <see cref="RemoveDynamicEffect"/>.</summary>
    public LinkedListNode<RenderEffect> AddDynamicEffect(RenderEffect effect) => _dynamicEffects.AddLast(effect);

    /// <summary>Removes a static effect's node (from whichever list of this manager holds it).</summary>
    public void RemoveStaticEffect(LinkedListNode<RenderEffect> node) => Remove(node);

    /// <summary>Removes a dynamic effect's node (from whichever list of this manager holds it).</summary>
    public void RemoveDynamicEffect(LinkedListNode<RenderEffect> node) => Remove(node);

    /// <summary>Forgets what was cached for a renderer that is being destroyed.</summary>
    internal void ForgetRenderer(ZanthelRenderer renderer) => _staticEffectCache.Remove(renderer);

    private void Remove(LinkedListNode<RenderEffect> node)
    {
        if (node.List == _staticEffects || node.List == _dynamicEffects)
            node.List.Remove(node);
    }

    // each next node is read before the call, so an effect may leave the list meanwhile
    private void Walk(LinkedList<RenderEffect> effects, ZanthelRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? propertyBlock)
    {
        var node = effects.First;
        while (node is not null)
        {
            var next = node.Next;
            var effect = node.Value;
            if (effect.IsTakeEffect(renderer))
                SetupRendererEffect(renderer, effect, ref keywords, ref propertyBlock);
            node = next;
        }
    }
}
