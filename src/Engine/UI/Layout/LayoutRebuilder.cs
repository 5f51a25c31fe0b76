namespace Engine;

/// <summary>
/// Rebuilds layouts. A change marks the top-most layout group above it as a layout root; in the render
/// phase each root runs the input step bottom-up (children before parents) and the layout step top-down
/// (self-sizing controllers before groups), horizontally and then vertically.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Marks the layout that <paramref name="rect"/> takes part in for a rebuild in the render phase.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed)
            return;
        var root = rect;
        var parent = rect.Parent as RectTransform;
        while (parent is not null && HasEnabled<ILayoutGroup>(parent))
        {
            root = parent;
            parent = parent.Parent as RectTransform;
        }
        if (ReferenceEquals(root, rect) && !HasEnabled<ILayoutController>(root))
            return;
        UIUpdates.QueueLayout(root);
    }

    /// <summary>Rebuilds the layout under <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        PerformLayoutCalculation(root, horizontal: true);
        PerformLayoutControl(root, horizontal: true);
        PerformLayoutCalculation(root, horizontal: false);
        PerformLayoutControl(root, horizontal: false);
    }

    private static bool HasEnabled<T>(Transform t) where T : class
    {
        var comps = t.SceneObject._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true })
                return true;
        return false;
    }

    private static void PerformLayoutCalculation(Transform t, bool horizontal)
    {
        if (t is not RectTransform)
            return;
        var comps = t.SceneObject._components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement && comps[i] is Behaviour { IsActiveAndEnabled: true } || comps[i] is ILayoutGroup)
            {
                any = true;
                break;
            }
        }
        // Without layout elements here the subtree has its own roots.
        if (!any)
            return;
        for (var i = 0; i < t.ChildCount; i++)
            PerformLayoutCalculation(t.GetChild(i), horizontal);
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutElement e && comps[i] is Behaviour { IsActiveAndEnabled: true })
            {
                if (horizontal)
                    e.CalculateLayoutInputHorizontal();
                else
                    e.CalculateLayoutInputVertical();
            }
        }
    }

    private static void PerformLayoutControl(Transform t, bool horizontal)
    {
        if (t is not RectTransform)
            return;
        var comps = t.SceneObject._components;
        var any = false;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is not Behaviour { IsActiveAndEnabled: true })
                    continue;
                var self = c is ILayoutSelfController;
                if (self != (pass == 0))
                    continue;
                any = true;
                if (horizontal)
                    c.SetLayoutHorizontal();
                else
                    c.SetLayoutVertical();
            }
        }
        if (!any)
            return;
        for (var i = 0; i < t.ChildCount; i++)
            PerformLayoutControl(t.GetChild(i), horizontal);
    }
}
