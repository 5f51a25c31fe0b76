namespace Zanthel;

/// <summary>How level loads name the scene they load.</summary>
internal static class SceneNames
{
    /// <summary>The last path element of <paramref name="path"/> ('/' or '\' separated) without its extension.</summary>
    public static string Strip(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return "";
        var start = path.LastIndexOfAny(['/', '\\']) + 1;
        var dot = path.LastIndexOf('.');
        var end = dot >= start ? dot : path.Length;
        return path[start..end];
    }
}
