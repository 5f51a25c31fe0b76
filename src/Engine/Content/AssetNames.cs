namespace Engine;

/// <summary>
/// The three names an asset answers to: its full path ("assets/ui/button.png"), its file name
/// ("button.png") and its file name without the last extension ("button"); all compared without
/// regard to letter case.
/// </summary>
public static class AssetNames
{
    /// <summary>How asset names compare.</summary>
    public static StringComparer Comparer => StringComparer.OrdinalIgnoreCase;

    /// <summary>The file name of a full path: everything after the last '/'.</summary>
    public static string FileName(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>The file name without its last extension ("main.lua.bytes" gives "main.lua").</summary>
    public static string Stem(string path)
    {
        var name = FileName(path);
        var dot = name.LastIndexOf('.');
        return dot <= 0 ? name : name[..dot];
    }

    /// <summary>A scene's name: the last path element without extension.</summary>
    public static string SceneName(string path) => Stem(path.Replace('\\', '/'));
}
