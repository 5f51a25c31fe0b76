using System.Diagnostics;
using Engine;
using LuaBinding;
using Debug = Engine.Debug;

/// <summary>
/// Hot reload for developers: finds the Lua source files under the Lua source folder whose last write time
/// changed since the last scan and hands their module paths ("ui/main.lua" gives "ui.main") to the scripts'
/// "ExecuteHotUpdate", one at a time. Class-wide state only; the map of file times is kept for the process.
/// </summary>
public sealed class DeveloperHotupdate : Behaviour
{
    private static readonly Dictionary<string, long> s_fileModifyTimeDic = new(StringComparer.Ordinal);
    private static string? s_luaDir;

    /// <summary>The root of the Lua source files: the application data folder followed by "/Game/Lua" unless set (none goes back to that).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string LuaDir
    {
        get => s_luaDir ??= Application.DataPath + "/Game/Lua";
        set => s_luaDir = value;
    }

    /// <summary>
    /// Asks the scripts to reload every Lua file changed since the last scan. Does nothing unless the game
    /// runs with a boot object and its Lua state; an error of the scripts is logged and passed on.
    /// </summary>
    public static void StartHotupdate()
    {
        var state = RunningLuaState();
        if (state is null)
            return;
        Debug.Log("Start Hotupdate");
        var list = new List<string>();
        GetNeedUpdateList(list);
        using var function = list.Count == 0 ? null : state.GetFunction("ExecuteHotUpdate");
        if (function is null)
        {
            Debug.Log("Hotupdate Fail");
            return;
        }
        try
        {
            foreach (var path in list)
                function.Call(path.Replace('/', '.'));
        }
        catch (Exception)
        {
            Debug.Log("Hotupdate Error");
            throw;
        }
        Debug.Log("Hotupdate Succ");
    }

    /// <summary>Records the current write time of every Lua file, so that only later changes count.</summary>
    public static void CacheAllFileModifyTime()
    {
        var watch = Stopwatch.StartNew();
        GetAllLuaFiles(LuaDir, new List<string>());
        Debug.Log($"[CacheAllFileModifyTime] cost time:{watch.Elapsed.TotalMilliseconds:0.###}ms");
    }

    /// <summary>
    /// Appends the module path of every Lua file changed since the last scan: its path relative to
    /// <see cref="LuaDir"/> with '/' between folders and without the ".lua" ending.
    /// </summary>
    public static void GetNeedUpdateList(List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var changed = new List<string>();
        GetAllLuaFiles(LuaDir, changed);
        foreach (var fullPath in changed)
            list.Add(ModulePath(LuaDir, fullPath));
    }

    /// <summary>
    /// Appends the full path of every file below <paramref name="folder"/> whose extension is exactly ".lua"
    /// and whose last write time differs from the recorded one (or was never recorded), recording the new time.
    /// </summary>
    public static void GetAllLuaFiles(string folder, List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!Directory.Exists(folder))
            return;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            if (!File.Exists(entry))
            {
                GetAllLuaFiles(entry, list);
                continue;
            }
            if (!string.Equals(Path.GetExtension(entry), ".lua", StringComparison.Ordinal))
                continue;
            var time = File.GetLastWriteTimeUtc(entry).ToFileTimeUtc();
            if (s_fileModifyTimeDic.TryGetValue(entry, out var known) && known == time)
                continue;
            list.Add(entry);
            s_fileModifyTimeDic[entry] = time;
        }
    }

    /// <summary>The module path of a Lua file below the Lua folder, with '/' between folders on every platform.</summary>
    internal static string ModulePath(string root, string fullPath)
    {
        var relative = Path.GetRelativePath(root, fullPath);
        if (Path.DirectorySeparatorChar != '/')
            relative = relative.Replace(Path.DirectorySeparatorChar, '/');
        if (Path.AltDirectorySeparatorChar != '/')
            relative = relative.Replace(Path.AltDirectorySeparatorChar, '/');
        return relative.EndsWith(".lua", StringComparison.Ordinal) ? relative[..^4] : relative;
    }

    /// <summary>Forgets every recorded file time (tests).</summary>
    internal static void Forget() => s_fileModifyTimeDic.Clear();

    /// <summary>The Lua state of the boot object while the game runs, or none.</summary>
    internal static LuaState? RunningLuaState()
    {
        var root = GameRoot.Instance;
        if (!Application.IsPlaying || root == null)
            return null;
        return root.LuaState;
    }
}
