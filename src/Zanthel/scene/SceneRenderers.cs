/// <summary>The registered sets of scene renderers; a restart empties the list.</summary>
public static class SceneRenderers
{
    private static readonly List<object> s_rendererSets = new();

    /// <summary>The number of registered sets.</summary>
    public static int Count => s_rendererSets.Count;

    /// <summary>Empties the list of registered scene renderer sets.</summary>
    public static void OnGameStop() => s_rendererSets.Clear();
}
