namespace Engine;

/// <summary>Helpers shared by UI components.</summary>
internal static class UIObjects
{
    /// <summary>UI components need a rectangle: a plain transform is swapped for a rect transform (keeping its pose and children).</summary>
    public static void EnsureRect(Component c)
    {
        if (c.Transform is not RectTransform && !c.IsDestroyed)
            c.SceneObject.AddComponent(typeof(RectTransform));
    }
}
