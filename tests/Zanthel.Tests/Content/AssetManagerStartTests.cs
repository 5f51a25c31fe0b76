using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Content;

public class AssetManagerStartTests
{
    [Fact]
    public void AFirstUseBeforeTheFoldersHoldContentLeavesTheContentSystemUsable()
    {
        using var folder = new TempFolder();
        var oldPackaged = Application.PackagedContentPath;
        var oldData = Application.PersistentDataPath;
        using var log = new RecordingAppender();
        try
        {
            // the content system built as the type's first use builds it, from a packaged folder that holds no
            // file list (as in a process whose first user of the content system set no folders)
            Application.PackagedContentPath = folder.Sub("empty");
            Application.PersistentDataPath = folder.Sub("data");
            Directory.CreateDirectory(Application.PackagedContentPath);
            // the packaged files are read from that folder (an earlier test may have set a source of its own)
            StreamingAssets.Source = null;
            AssetManager.Start();
            // (when this is the type's first use in the process, its initialisation has built it once already)
            var errors = log.Errors("AssetManager").ToList();
            Assert.InRange(errors.Count, 1, 2);
            Assert.All(errors, e => Assert.StartsWith("The packaged file list cannot be read (", e.Message, StringComparison.Ordinal));
            Assert.False(AssetManager.ExistedInStreaming("AssetBundle/AssetBundle"));

            // once the folders hold content, a reset reads the list
            File.WriteAllText(Path.Combine(Application.PackagedContentPath, AssetBundleCache.FileListName), "AssetBundle/AssetBundle");
            AssetManager.Reset();
            Assert.True(AssetManager.ExistedInStreaming("AssetBundle/AssetBundle"));
        }
        finally
        {
            Application.PackagedContentPath = oldPackaged;
            Application.PersistentDataPath = oldData;
            StreamingAssets.Source = null;
        }
    }
}
