using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The frustum culling of framework renderers with custom boxes: before a culling camera draws, every
/// registered renderer none of whose boxes touches that camera's frustum has its engine renderer switched
/// off, and after the camera has drawn they are switched on again, so other cameras still see them. Outside
/// one camera's render every registered renderer is as its owner left it. Main thread only.
/// </summary>
public sealed class CullingManager : Singleton<CullingManager>
{
    private readonly LinkedList<ZanthelRenderer> _renderers = new();
    private readonly List<ZanthelRenderer> _culledRenderers = new();

    /// <summary>The number of registered renderers.</summary>
    public int Count => _renderers.Count;

    /// <summary>How many renderers the last culling camera switched off for its render.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Appends the renderer to the culling walk; the node is its handle for <see cref="UnregisterRenderer"/>.</summary>
    public LinkedListNode<ZanthelRenderer> RegisterRenderer(ZanthelRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return _renderers.AddLast(renderer);
    }

    /// <summary>Takes a registered renderer out of the culling walk; a node of no list (already removed) is ignored.</summary>
    public void UnregisterRenderer(LinkedListNode<ZanthelRenderer>? node)
    {
        if (node is not null && node.List == _renderers)
            _renderers.Remove(node);
    }

    /// <summary>
    /// Switches off the engine renderer of every registered renderer with custom boxes none of which
    /// intersects the six <paramref name="planes"/>, and remembers them for <see cref="RestoreRenderers"/>.
    /// Renderers without boxes, and those whose engine renderer is already off, are left alone.
    /// </summary>
    public void CullingRenderers(Plane[] planes)
    {
        if (_culledRenderers.Count != 0)
            Debug.Assert(false, "Renderers are still culled from the last camera.");
        for (var node = _renderers.First; node is not null; node = node.Next)
        {
            var renderer = node.Value;
            var boxes = renderer.CustomBounds;
            if (boxes is null || boxes.Length == 0)
                continue;
            if (AnyInside(planes, boxes))
                continue;
            var engineRenderer = renderer.EngineRenderer;
            // one already off stays as its owner left it: restoring would switch it on
            if (engineRenderer is null || !engineRenderer.Enabled)
                continue;
            engineRenderer.Enabled = false;
            _culledRenderers.Add(renderer);
        }
        LastCulledCount = _culledRenderers.Count;
    }

    /// <summary>Switches the culled renderers back on and empties the list; renderers destroyed meanwhile are skipped.</summary>
    public void RestoreRenderers()
    {
        for (var i = 0; i < _culledRenderers.Count; i++)
        {
            var renderer = _culledRenderers[i];
            if (renderer.IsDestroyed)
                continue;
            var engineRenderer = renderer.EngineRenderer;
            if (engineRenderer is not null)
                engineRenderer.Enabled = true;
        }
        _culledRenderers.Clear();
    }

    private static bool AnyInside(Plane[] planes, Bounds[] boxes)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            if (GeometryUtility.TestPlanesAABB(planes, boxes[i]))
                return true;
        }
        return false;
    }
}
