/*
 * Packs real bundles into a temp folder of its own and boots the asset manager on them, so a
 * benchmark starts with its manifest loaded. The constructor does all of this in order, after
 * which callers open bundles by Name and step frames through Host. Scheduler and AssetManager are
 * static state shared by the process, so keep one workspace alive at a time; Dispose resets both
 * before it deletes the folder.
 */
using System.Collections;
using ContentPacker;
using Engine;

namespace Zanthel.Benchmarks.Content;

/// <summary>
/// A packaged content folder of <c>count</c> one-text bundles packed by the packer, a headless loop with
/// the scheduler running, and the asset manager built over that folder with its manifest loaded.
/// </summary>
internal sealed class ContentWorkspace : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"zanthel-bench-{Guid.NewGuid():N}");

    public ContentWorkspace(int count)
    {
        Debug.WriteToConsole = false;
        var source = Path.Combine(_root, "src");
        for (var i = 0; i < count; i++)
        {
            var folder = Path.Combine(source, $"b{i:D4}");
            Directory.CreateDirectory(folder);
            // The bundle takes its name from this text, so it must equal what Name gives callers:
            // for i = 7, "bench/b0007".
            File.WriteAllText(Path.Combine(folder, ".bundle"), Name(i) + "\n");
            File.WriteAllText(Path.Combine(folder, "item.txt"), $"item {i}: " + new string('x', 100));
        }
        Packer.Pack(new PackOptions { SourceFolder = source, OutputFolder = Path.Combine(_root, "content") });
        Application.PackagedContentPath = Path.Combine(_root, "content");
        Application.PersistentDataPath = Path.Combine(_root, "data");

        Host = new TestHost();
        Scheduler.Clear();
        Scheduler.RunCoroutine(Idle());
        AssetManager.Reset();
        var manifest = AssetManager.LoadLocalManifest("AssetBundle") ?? throw new InvalidOperationException("no manifest");
        // The wait can end without a manifest, so HasManifest is checked as well.
        if (!Host.StepUntil(() => !manifest.StillWaiting, 100) || !AssetManager.HasManifest)
            throw new InvalidOperationException("The manifest did not load: " + manifest.Error);
    }

    public TestHost Host { get; }

    public static string Name(int i) => $"bench/b{i:D4}";

    public void Dispose()
    {
        AssetManager.Reset();
        Scheduler.Clear();
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static IEnumerator Idle()
    {
        yield break;
    }
}
