using ContentPacker;

namespace Zanthel.Desktop.Tests;

/// <summary>
/// A packaged content folder of the demo's scripts and a scene of the test's own: the scripts load the
/// scene "Demo" of the bundle "demo/main", so the program runs that scene in place of the demo's.
/// </summary>
internal static class SceneContent
{
    /// <summary>Packs the scene and its assets (file name to text) under <paramref name="folder"/>; gives the content folder.</summary>
    public static string Pack(string folder, string scene, IReadOnlyDictionary<string, string> assets)
    {
        var source = Path.Combine(folder, "source");
        var scripts = Path.Combine(ProgramProcess.RepositoryRoot, "demo", "content", "Game");
        foreach (var file in Directory.EnumerateFiles(scripts, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(source, "Game", Path.GetRelativePath(scripts, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var bundle = Path.Combine(source, "demo");
        Directory.CreateDirectory(bundle);
        File.WriteAllText(Path.Combine(bundle, ".bundle"), "demo/main");
        File.WriteAllText(Path.Combine(bundle, "Demo.scene"), scene);
        foreach (var (name, text) in assets)
            File.WriteAllText(Path.Combine(bundle, name), text);
        var content = Path.Combine(folder, "content");
        Packer.Pack(new PackOptions { SourceFolder = source, OutputFolder = content });
        return content;
    }

    /// <summary>An unlit material of one colour.</summary>
    public static string Unlit(float r, float g, float b) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $$$"""{"shader": "Zanthel/Unlit", "vectors": {"_Color": [{{{r}}}, {{{g}}}, {{{b}}}, 1]}}""");
}
