/// <summary>The registered sets of scene renderers; a restart empties the list.</summary>
public static class SceneRenderers
{
    private static readonly List<object> rendererSets = new();

    /// <summary>The number of registered sets.</summary>
    public static int Count => rendererSets.Count;

    /// <summary>Empties the list of registered scene renderer sets.</summary>
    public static void OnGameStop() => rendererSets.Clear();
}
