/*
 * Runs Lua chunks against the bound AssetManager, over the packaged content and server of a
 * BundleWorld. The constructor starts the world, binds a fresh Lua state and points DownloadingURL
 * at the server. Loads and updates finish over later steps, so their tests leave results in Lua
 * globals, step the world until those globals show that a callback ran, and only then assert.
 */
using Engine;
using LuaBinding;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Bindings;

/// <summary>
/// The asset manager as scripts reach it: every form the content system offers them, called from Lua the way a
/// script writer would, over packaged content and a loopback content server.
/// </summary>
public sealed class AssetManagerScriptTests : IDisposable
{
    private readonly BundleWorld _world = new();
    private readonly LuaState _state = new();

    public AssetManagerScriptTests()
    {
        // misc/solo is only on the server, so its content update downloads it
        _world.RemoveFromPackage(BundleWorld.Solo);
        _world.Start();
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        // The chunk indexes the AssetManager global, so it has to run after Bind has put that
        // table into the state.
        _state.DoString($"AssetManager.DownloadingURL = '{_world.Server.BaseUrl}'");
    }

    public void Dispose()
    {
        // The Lua state goes first, while the world its scripts worked on still exists.
        _state.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Puts return in front, so the argument must be an expression and not a statement:
    /// Lua&lt;long&gt;("calls") runs "return calls".
    /// </summary>
    private T Lua<T>(string expression) => _state.DoString<T>("return " + expression);

    [Fact]
    public void TheCallbackFormOfLoadFileInfoCallsTheScriptBack()
    {
        // The count and the error are stored before info is indexed, so both survive if a failed
        // load passes no info and GetSize raises.
        _state.DoString("""
            calls = 0
            AssetManager.LoadFileInfo(function(err, info)
              calls = calls + 1
              fileInfoError = err
              soloSize = info:GetSize('misc/solo')
            end)
            """);
        Assert.True(_world.StepUntilReal(() => Lua<long>("calls") == 1));
        Assert.Null(_state.GetGlobal<string?>("fileInfoError"));
        Assert.Equal(new FileInfo(Path.Combine(_world.ServerFolder, BundleWorld.Solo)).Length, Lua<long>("soloSize"));
        // and the form without a callback still gives the wait
        Assert.Equal("WaitLoadFileInfo", Lua<string>("typeof(AssetManager.LoadFileInfo()).Name"));
    }

    [Fact]
    public void TheHashFormsOfIsVersionCachedAndUpdateBundleTakeTheManifestsHashText()
    {
        // Both valid updates start before the world is stepped, so they overlap. A nil err is
        // turned into 'no error', because a nil global could not be told from a callback that has
        // not run. The invalid hash is reported on the returned wait at once, without a step.
        _state.DoString("""
            hash = AssetManager.Manifest:GetBundleHash('misc/solo')
            before = AssetManager.IsVersionCached('misc/solo', hash)
            wait = AssetManager.UpdateBundle('misc/solo', hash)
            progressCalls = 0
            AssetManager.UpdateBundle('misc/solo', hash, function(progress, speed, bytes, length) progressCalls = progressCalls + 1 end,
              function(err) updated = err or 'no error' end)
            invalid = AssetManager.UpdateBundle('misc/solo', 'not a hash').Error
            otherCached = AssetManager.IsVersionCached('misc/solo', '0123456789abcdef0123456789abcdef')
            """);
        Assert.False(Lua<bool>("before"));
        Assert.Equal("Bundle hash is invalid.", Lua<string>("invalid"));
        Assert.False(Lua<bool>("otherCached"));
        Assert.True(_world.StepUntilReal(() => _state.GetGlobal<string?>("updated") is not null));
        Assert.Equal("no error", Lua<string>("updated"));
        Assert.True(Lua<long>("progressCalls") > 0);
        // The wait comes from the first update, which had no callbacks, so it must have ended by
        // the time the second one reported.
        Assert.True(Lua<bool>("not wait.StillWaiting and wait.Error == nil"));
        Assert.True(Lua<bool>("AssetManager.IsVersionCached('misc/solo', hash)"));
        // one download served both updates
        Assert.Equal(1, _world.Server.CountRequests("/misc/solo"));
    }

    [Fact]
    public void TheAssetIDFormsOfTheSynchronousLoadsWorkWithAndWithoutACallback()
    {
        _state.DoString("""
            AssetManager.LoadObjectSync(AssetID.New('ui/common', 'hello.txt'), typeof(Engine.TextAsset), function(o) text = o.Text end)
            level = AssetManager.LoadLevelSync(AssetID.New('scenes/town', 'Town'), Engine.SceneManagement.LoadSceneMode.Additive)
            AssetManager.LoadLevelSync(AssetID.New('scenes/town', 'scenes/Town.scene'), Engine.SceneManagement.LoadSceneMode.Additive,
              function() levelDone = true end)
            """);
        // Only the second level load has a callback; the state of the first is read from its
        // returned object afterwards.
        Assert.True(_world.StepUntil(() => _state.GetGlobal<bool>("levelDone") && _state.GetGlobal<string?>("text") is not null, 60));
        Assert.Equal("hello", Lua<string>("text"));
        Assert.True(Lua<bool>("not level.StillWaiting and level.Error == nil and level.Progress == 1"));
        // scene names are the lower-case names of their assets
        Assert.Equal(2, Enumerable.Range(0, SceneManager.SceneCount).Count(i => SceneManager.GetSceneAt(i).Name == "town"));
    }

    [Fact]
    public void AssetIDHasItsHashCodeAndTheLoadLimitIsNotForScripts()
    {
        // The C# int is widened to long for the comparison, so a negative hash code must come
        // through Lua with its sign.
        Assert.Equal(new AssetID("ui/common", "button.png").GetHashCode(),
            Lua<long>("AssetID.New('ui/common', 'button.png'):GetHashCode()"));
        Assert.True(Lua<bool>("AssetID.New('a', 'b'):GetHashCode() == AssetID.Parse('a:b'):GetHashCode()"));
        Assert.Equal("nil", Lua<string>("type(AssetManager.SetAssetBundleLoadMaxCount)"));
    }
}
