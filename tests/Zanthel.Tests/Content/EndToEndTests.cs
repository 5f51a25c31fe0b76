using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public class EndToEndTests
{
    private static readonly string[] s_allBundles = [BundleWorld.Core, BundleWorld.Common, BundleWorld.Login, BundleWorld.Town, BundleWorld.Solo];

    [Fact]
    public void FromAnEmptyCacheThroughDownloadsToAnAssetAndASceneAndBackToNoBundleOpen()
    {
        using var world = new BundleWorld();
        // the package ships the manifest only; everything else is on the content server
        world.RemoveFromPackage(s_allBundles);
        world.Start();
        AssetManager.DownloadingURL = world.Server.BaseUrl;
        var started = new List<string>();
        AssetManager.DownloadStartEvent += started.Add;
        Assert.False(Directory.EnumerateFiles(AssetManager.CachePath, "*", SearchOption.AllDirectories).Any());

        var info = AssetManager.LoadFileInfo();
        Assert.True(world.StepUntilReal(() => !info.StillWaiting));
        Assert.Null(info.Error);
        var needed = AssetManager.GetBundlesWithoutCached(BundleWorld.Town);
        Assert.Equal([BundleWorld.Town, BundleWorld.Core, BundleWorld.Common, BundleWorld.Login], needed);
        Assert.Equal(new FileInfo(Path.Combine(world.ServerFolder, "ui", "login")).Length, info.FileInfo.GetSize(BundleWorld.Login));

        var login = AssetManager.LoadObject(new AssetID(BundleWorld.Login, "Login"), typeof(SceneObject));
        var town = AssetManager.LoadLevel(new AssetID(BundleWorld.Town, "Assets/Scenes/Town.scene"), LoadSceneMode.Additive);
        Assert.True(world.StepUntilReal(() => !login.StillWaiting && !town.StillWaiting));

        Assert.Null(login.Error);
        Assert.Null(town.Error);
        var template = login.GetObject<SceneObject>()!;
        Assert.NotNull(template.GetComponent<MaterialHolder>()!.Material!.GetTexture("_MainTex"));
        var gate = Assert.Single(SceneManager.GetSceneByName("Town")!.GetRootObjects());
        Assert.NotNull(gate.GetComponent<MaterialHolder>()!.Prefab);
        // both loads wanted ui/login and its dependencies: each bundle was fetched once, into the cache
        foreach (var name in needed)
        {
            Assert.Equal(1, world.Server.CountRequests("/" + name));
            Assert.True(File.Exists(Path.Combine(AssetManager.CachePath, name) + "-" + world.HashOf(name)));
        }
        Assert.Equal(4, started.Count);
        Assert.Empty(AssetManager.GetBundlesWithoutCached(BundleWorld.Town));

        Assert.True(AssetManager.UnloadAsseBundle(BundleWorld.Login));
        Assert.True(AssetManager.UnloadAsseBundle(BundleWorld.Town));
        Assert.True(world.StepUntil(() => BundleWorld.OpenBundles().Length == 0, 120));

        Assert.Equal(0, world.Manager.Count);
        Assert.Equal(0, world.Manager.LoadingCount);
        Assert.Equal(0, AssetManager.PendingCount);
        Assert.Empty(world.Errors("AssetBundleManager"));
        Assert.Empty(world.Errors("AssetManager"));
        AssetManager.DownloadStartEvent -= started.Add;
    }

    [Fact]
    public void DisposeDuringADownloadEndsOnceTheFileIsWrittenAndLeavesItUnopened()
    {
        using var world = new BundleWorld();
        world.RemoveFromPackage(BundleWorld.Solo);
        world.Start();
        AssetManager.DownloadingURL = world.Server.BaseUrl;
        world.Server.SetFault("/" + BundleWorld.Solo, ServerFault.Hold);
        AssetManager.LoadObject(BundleWorld.Solo, "a", typeof(TextAsset));
        Assert.True(world.StepUntilReal(() => world.Server.CountRequests("/" + BundleWorld.Solo) == 1));

        var done = AssetManager.Dispose();
        world.Step(3);
        Assert.True(done.StillWaiting);
        world.Server.Release("/" + BundleWorld.Solo);

        Assert.True(world.StepUntilReal(() => !done.StillWaiting));
        Assert.True(File.Exists(Path.Combine(AssetManager.CachePath, BundleWorld.Solo) + "-" + world.HashOf(BundleWorld.Solo)));
        Assert.Empty(BundleWorld.OpenBundles());
        Assert.Equal(0, world.Manager.Count);
        Assert.Null(AssetManager.FrameListenerHandle);
    }

    [Fact]
    public void BundleWhoseDependencyCannotBeDownloadedFailsWithTheDependencysError()
    {
        using var world = new BundleWorld();
        world.RemoveFromPackage(BundleWorld.Core);
        world.Start();
        AssetManager.DownloadingURL = world.Server.BaseUrl;
        world.Server.SetFault("/" + BundleWorld.Core, ServerFault.NotFound);

        var wait = AssetManager.LoadObject(BundleWorld.Login, "Login", typeof(SceneObject));
        Assert.True(world.StepUntilReal(() => !wait.StillWaiting));

        var url = $"{world.Server.BaseUrl}/{BundleWorld.Core}?v={world.HashOf(BundleWorld.Core)}";
        Assert.Equal($"http load error: {url} 404", wait.Error);
        Assert.Equal(wait.Error, world.Manager.Find(BundleWorld.Login)!.Error);
        Assert.Null(wait.GetObject());
        // seven attempts in all
        Assert.Equal(7, world.Server.CountRequests("/" + BundleWorld.Core));
    }
}
