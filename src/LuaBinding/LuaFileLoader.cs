namespace LuaBinding;

/// <summary>
/// Where the Lua state finds the source of the entry script and of every required module. A required
/// module "a.b" is asked for as "a/b"; a file run by name is asked for by that name. The base loader
/// reads plain files from <see cref="SearchPaths"/>; a game derives from it to read from its content.
/// </summary>
public class LuaFileLoader
{
    /// <summary>Creates a loader and makes it the single <see cref="Instance"/>.</summary>
    public LuaFileLoader()
    {
        Instance = this;
    }

    /// <summary>The loader in use; none until one is constructed.</summary>
    public static LuaFileLoader? Instance { get; private set; }

    /// <summary>Folders searched in order by the base loader.</summary>
    public List<string> SearchPaths { get; } = new();

    /// <summary>Returns the bytes of a Lua file, or none when it does not exist.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        var name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
        foreach (var dir in SearchPaths)
        {
            var root = Path.GetFullPath(dir);
            var full = Path.GetFullPath(Path.Combine(root, name));
            // a script name never reaches outside the search folders
            if (!full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            if (File.Exists(full))
                return File.ReadAllBytes(full);
        }
        return null;
    }

    /// <summary>Forgets the current instance (a restart builds a new loader).</summary>
    public static void ClearInstance() => Instance = null;
}
