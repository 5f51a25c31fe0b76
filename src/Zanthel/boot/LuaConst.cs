using Engine;

/// <summary>The Lua host's folder settings and switches, set once when first used.</summary>
public static class LuaConst
{
    /// <summary>The folder of the game's loose Lua sources (not used by the bundle lookup).</summary>
    public static readonly string luaDir = Application.DataPath + "/Game/Lua";

    /// <summary>The folder of the binding layer's own scripts.</summary>
    public static readonly string bindingScriptDir = Application.DataPath + "/LuaBinding/Lua";

    /// <summary>The platform folder name.</summary>
    public static readonly string osDir = "Android";

    /// <summary>The folder of downloaded loose Lua sources.</summary>
    public static readonly string luaResDir = string.Format("{0}/{1}/Lua", Application.PersistentDataPath, osDir);

    /// <summary>The folder of the remote debugger's scripts.</summary>
    public static readonly string zbsDir = luaResDir + "/mobdebug/";

    /// <summary>True once the boot object opened the socket and MIME cores for the scripts.</summary>
    public static bool openLuaSocket;

    /// <summary>The remote debugger switch; off.</summary>
    public static bool openLuaDebugger;
}
