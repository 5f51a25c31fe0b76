using System.Text;

namespace ContentPacker;

/// <summary>
/// Writes the Lua bundle manifest: a Lua chunk returning a table whose field <c>bundleInfos</c>
/// maps each Lua bundle's name to its hash text and the asset paths of its Lua files.
/// </summary>
internal static class LuaManifestWriter
{
    public static string Write(IEnumerable<PackedBundle> luaBundles, SortedDictionary<string, SourceBundle> sources)
    {
        var text = new StringBuilder();
        text.Append("-- Lua bundle manifest, written by zanthel-pack\n");
        text.Append("return {\n  bundleInfos = {\n");
        foreach (var bundle in luaBundles)
        {
            text.Append("    [").Append(Quote(bundle.Name)).Append("] = {\n");
            text.Append("      hash = ").Append(Quote(bundle.Hash.ToString())).Append(",\n");
            text.Append("      deps = {\n");
            foreach (var path in sources[bundle.Name].Assets.Select(a => a.AssetPath).Where(p => p.EndsWith(".lua.bytes", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
                text.Append("        ").Append(Quote(path)).Append(",\n");
            text.Append("      },\n    },\n");
        }
        text.Append("  },\n}\n");
        return text.ToString();
    }

    private static string Quote(string value)
    {
        var text = new StringBuilder("\"");
        foreach (var c in value)
        {
            if (c is '"' or '\\')
                text.Append('\\').Append(c);
            else if (c < ' ')
                text.Append('\\').Append(((int)c).ToString("D3"));
            else
                text.Append(c);
        }
        return text.Append('"').ToString();
    }
}
