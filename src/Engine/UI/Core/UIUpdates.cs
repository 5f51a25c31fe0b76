namespace Engine;

/// <summary>
/// The UI's share of the render phase, once a frame: root canvases follow the screen, cross-fades step,
/// dirty layouts rebuild (input then layout, horizontal before vertical), rect masks clip, dirty graphics
/// rebuild their meshes, and dirty canvases rebuild their draw lists. Nothing that is not dirty is rebuilt.
/// </summary>
public static class UIUpdates
{
    /// <summary>Order of the UI hook in the render phase: before cameras and the backend draw.</summary>
    public const int RenderHookOrder = -1000;

    private static EngineLoop? s_loop;
    private static IDisposable? s_hook;
    private static readonly List<Graphic> s_graphics = new();
    private static readonly HashSet<Graphic> s_graphicSet = new();
    private static readonly List<Graphic> s_tweens = new();
    private static readonly List<RectTransform> s_layouts = new();
    private static readonly HashSet<RectTransform> s_layoutSet = new();
    private static readonly List<(int Depth, RectTransform Rect)> s_layoutSorted = new();

    static UIUpdates()
    {
        EngineLoop.Disposed += Reset;
        RenderSystem.CameraUi = UIDrawBridge.CameraCollector;
    }

    /// <summary>True while dirty layouts are being rebuilt (new layout requests are then ignored).</summary>
    public static bool IsRebuildingLayout { get; private set; }

    /// <summary>True while dirty graphics are being rebuilt.</summary>
    public static bool IsRebuildingGraphics { get; private set; }

    /// <summary>Graphics waiting for a rebuild.</summary>
    public static int PendingGraphics => s_graphics.Count;

    /// <summary>Makes sure the running loop calls <see cref="PerformUpdate"/> in its render phase.</summary>
    public static void EnsureHooked()
    {
        var loop = EngineLoop.Current;
        if (loop is null || ReferenceEquals(loop, s_loop))
            return;
        s_hook?.Dispose();
        s_loop = loop;
        s_hook = loop.AddHook(LoopPhase.Render, RenderPhase, RenderHookOrder);
    }

    internal static void QueueGraphic(Graphic g)
    {
        EnsureHooked();
        if (s_graphicSet.Add(g))
            s_graphics.Add(g);
    }

    internal static void QueueTween(Graphic g)
    {
        EnsureHooked();
        if (!s_tweens.Contains(g))
            s_tweens.Add(g);
    }

    internal static bool QueueLayout(RectTransform rt)
    {
        if (IsRebuildingLayout)
            return false;
        EnsureHooked();
        if (s_layoutSet.Add(rt))
            s_layouts.Add(rt);
        return true;
    }

    /// <summary>Runs the UI's render-phase work now.</summary>
    public static void PerformUpdate()
    {
        Canvas.RaiseWillRenderCanvases();
        Canvas.UpdateRootCanvases();
        StepTweens();
        LayoutGroup.CheckChildrenAll();
        RebuildLayouts();
        RectMask.PerformClippingAll();
        RebuildGraphics();
        Canvas.BuildDrawLists();
    }

    /// <summary>The render-phase hook: the update, then the draw lists go to the renderer.</summary>
    private static void RenderPhase()
    {
        PerformUpdate();
        UIDrawBridge.Submit();
    }

    private static void StepTweens()
    {
        for (var i = s_tweens.Count - 1; i >= 0; i--)
            if (!s_tweens[i].StepTween())
                s_tweens.RemoveAt(i);
    }

    private static void RebuildLayouts()
    {
        if (s_layouts.Count == 0)
            return;
        IsRebuildingLayout = true;
        try
        {
            s_layoutSorted.Clear();
            foreach (var rt in s_layouts)
            {
                if (rt.IsDestroyed)
                    continue;
                var d = 0;
                for (var p = rt.Parent; p is not null; p = p.Parent)
                    d++;
                s_layoutSorted.Add((d, rt));
            }
            s_layouts.Clear();
            s_layoutSet.Clear();
            // Parents first: a parent's layout sets the sizes its children's layouts start from.
            s_layoutSorted.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            foreach (var (_, rt) in s_layoutSorted)
            {
                try
                {
                    LayoutRebuilder.Rebuild(rt);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, rt);
                }
            }
            s_layoutSorted.Clear();
        }
        finally
        {
            IsRebuildingLayout = false;
        }
    }

    private static void RebuildGraphics()
    {
        if (s_graphics.Count == 0)
            return;
        IsRebuildingGraphics = true;
        try
        {
            // A rebuild may dirty another graphic (a text's caret), or one already rebuilt (texts whose font
            // texture grew meanwhile): it joins this pass again, within a bound against endless re-dirtying.
            var limit = s_graphics.Count * 4 + 64;
            var i = 0;
            for (; i < s_graphics.Count && i < limit; i++)
            {
                var g = s_graphics[i];
                s_graphicSet.Remove(g);
                if (g.IsDestroyed || !g.IsActiveAndEnabled)
                    continue;
                try
                {
                    g.Rebuild();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, g);
                }
            }
            // What the bound left waits for the next frame.
            s_graphics.RemoveRange(0, i);
        }
        finally
        {
            IsRebuildingGraphics = false;
        }
    }

    private static void Reset()
    {
        s_hook = null;
        s_loop = null;
        s_graphics.Clear();
        s_graphicSet.Clear();
        s_tweens.Clear();
        s_layouts.Clear();
        s_layoutSet.Clear();
        Canvas.ResetAll();
        RectMask.ResetAll();
        LayoutGroup.ResetAll();
        Graphic.MeshRebuildCount = 0;
        FontUpdateTracker.Reset();
        EventSystem.ResetAll();
    }
}
