using System.Text;
using Engine;

/// <summary>
/// Quick restart for developers: hands the scripts' "ExecuteQuickRestart" the module paths of the Lua files
/// changed since the last scan, as one text of dotted paths each followed by "|" (empty when none changed).
/// </summary>
public sealed class DeveloperQuickRestart : Behaviour
{
    /// <summary>
    /// Asks the scripts for a quick restart. Does nothing unless the game runs with a boot object and its Lua
    /// state; an error of the scripts is logged and passed on.
    /// </summary>
    public static void Restart()
    {
        var state = DeveloperHotupdate.RunningLuaState();
        if (state is null)
            return;
        Debug.Log("Start Hotupdate");
        var list = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(list);
        using var function = state.GetFunction("ExecuteQuickRestart");
        if (function is null)
        {
            Debug.Log("QuickRestart Fail");
            return;
        }
        var paths = new StringBuilder();
        foreach (var path in list)
            paths.Append(path.Replace('/', '.')).Append('|');
        try
        {
            function.Call(paths.ToString());
        }
        catch (Exception)
        {
            Debug.Log("QuickRestart Error");
            throw;
        }
        Debug.Log("QuickRestart Succ");
    }
}
