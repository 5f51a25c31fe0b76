using ContentPacker;
using Zanthel.TestFixtures;

namespace Zanthel.Desktop.Tests;

/// <summary>A packaged content folder holding only a Lua bundle with the given "startup.lua".</summary>
internal static class ScriptContent
{
    /// <summary>Packs the script under <paramref name="folder"/>; gives the content folder.</summary>
    public static string Pack(string folder, string startup)
    {
        var source = new SourceBuilder(Path.Combine(folder, "src"));
        source.Bundle("Game/LuaBundleJit", "luajit/main").Text("Game/LuaBundleJit/startup.lua", startup);
        var content = Path.Combine(folder, "content");
        Packer.Pack(new PackOptions { SourceFolder = source.Root, OutputFolder = content });
        return content;
    }
}
