namespace Engine;

/// <summary>Reads the layout sizes of a rectangle: every enabled layout element on its object answers, the highest priority wins, and among equals the largest value.</summary>
public static class LayoutUtility
{
    private static readonly List<ILayoutElement> s_elements = new();

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.MinWidth, 0), GetLayoutProperty(rect, static e => e.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        Math.Max(GetLayoutProperty(rect, static e => e.MinHeight, 0), GetLayoutProperty(rect, static e => e.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0);

    /// <summary>The winning value of <paramref name="property"/> among the object's layout elements, or <paramref name="defaultValue"/>.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        source = null;
        if (rect is null)
            return 0;
        var min = defaultValue;
        var maxPriority = int.MinValue;
        // Called re-entrantly by nothing; the shared list keeps this allocation-free.
        var list = s_elements;
        rect.SceneObject.GetComponents(list);
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is Behaviour b && !b.IsActiveAndEnabled)
                continue;
            var priority = e.LayoutPriority;
            if (priority < maxPriority)
                continue;
            var prop = property(e);
            if (prop < 0)
                continue;
            if (priority > maxPriority)
            {
                min = prop;
                maxPriority = priority;
                source = e;
            }
            else if (prop > min)
            {
                min = prop;
                source = e;
            }
        }
        list.Clear();
        return min;
    }
}
