using Zanthel.TestFixtures;

namespace Zanthel.Tests.Boot;

/// <summary>The demo game's own scripts (demo/content/Game) with a small stand-in for the demo scene.</summary>
internal static class DemoGame
{
    /// <summary>The demo's script folder in the repository.</summary>
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
                dir = dir.Parent;
            return Path.Combine(dir!.FullName, "demo", "content", "Game");
        }
    }

    /// <summary>Adds every demo script under "Game/" and a "demo" bundle whose scene holds one "Sphere".</summary>
    public static void Sources(SourceBuilder source)
    {
        var folder = Folder;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            source.Bytes("Game/" + Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes(file));
        source.Bundle("demo", "demo/main")
            .Text("demo/Demo.scene", """{"objects": [{"name": "Sphere", "transform": {"position": [2, 0.5, 1]}}]}""");
    }
}
