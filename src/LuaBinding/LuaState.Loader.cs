using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

public sealed unsafe partial class LuaState
{
    /// <summary>Reads a script through the file loader; none when there is no loader or no such file.</summary>
    public byte[]? ReadScript(string fileName) => (FileLoader ?? LuaFileLoader.Instance)?.ReadFile(fileName);

    /// <summary>
    /// Makes require find modules only through the preload table and the file loader: module "a.b" is
    /// read as "a/b". The searchers of the file system and of native libraries are removed, and so is
    /// package.loadlib, so scripts reach no code but their own and what is registered.
    /// </summary>
    private void InstallLoaderSearcher()
    {
        int top = lua_gettop(_L);
        LoadChunk("""
local searcher = ...
local s = package.searchers
local preload = s[1]
for i = #s, 1, -1 do s[i] = nil end
s[1] = preload
s[2] = searcher
package.loadlib = nil
package.path = ""
package.cpath = ""
"""u8, "=[loader]");
        PushFunction(_L, SearchLoader);
        CallProtected(1, 0);
        lua_settop(_L, top);
    }

    private static int SearchLoader(LuaStack L)
    {
        var name = L.CheckString(1);
        var path = name.Replace('.', '/');
        var state = L.State;
        var bytes = state.ReadScript(path);
        if (bytes is null)
        {
            L.PushString($"no file '{path}' through the file loader");
            return 1;
        }
        LoadChunkOn(L.Handle, bytes, "@" + path);
        L.PushString(path);
        return 2;
    }
}
