/*
 * Runs the shared content update scenario with downloads coming from a real nginx over the world's
 * server folder, using a new cache and queue.
 */
namespace Zanthel.Tests.Content;

public sealed class NginxContentUpdateTests
{
    [NginxFact]
    public void AContentUpdateFromNginx()
    {
        using var world = new ContentWorld(ContentWorld.Standard("one"), ContentWorld.Standard("two"));
        using var nginx = new NginxServer(world.ServerPath);
        var updater = new AssetBundleUpdater(new AssetBundleCache(), new AssetBundleDownloadQueue()) { DownloadUrl = nginx.BaseUrl };
        ContentUpdate.Run(world, updater);
    }
}
