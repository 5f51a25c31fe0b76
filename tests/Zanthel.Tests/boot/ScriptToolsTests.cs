/*
 * Runs Lua code against the bound C# tools and checks what comes back, both as return values and
 * as files on disk. Each test gets its own Lua state, with the libraries opened, the classes bound
 * and the state started in that order, and two temporary folders serving as the game's data and
 * content roots. The globals DATA and OUTSIDE give scripts one path within those roots and one
 * beyond them. Dispose closes the state first and deletes the folder last.
 */
using System.Text;
using Engine;
using LuaBinding;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Boot;

/// <summary>The tools as the scripts reach them through the class registry.</summary>
public class ScriptToolsTests : IDisposable
{
    private readonly SchedulerHost _host = new();
    private readonly LuaState _state = new();
    private readonly TempFolder _folder = new();
    private readonly ConsoleCapture _console = new();

    public ScriptToolsTests()
    {
        Application.PersistentDataPath = _folder.Sub("data");
        Application.PackagedContentPath = _folder.Sub("content");
        Directory.CreateDirectory(Application.PersistentDataPath);
        Directory.CreateDirectory(Application.PackagedContentPath);
        // Swallows the scripts' log lines. The sink is static, so Dispose has to put the default
        // back.
        LuaLogger.Sink = (_, _) => { };
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        _state.SetGlobal("DATA", Application.PersistentDataPath);
        _state.SetGlobal("OUTSIDE", _folder.Sub("outside"));
    }

    public void Dispose()
    {
        _state.Dispose();
        LuaLogger.ResetSink();
        _console.Dispose();
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Chunks run on the same state, so globals set by one call can be read by a later one.
    /// </summary>
    private T Run<T>(string code) => _state.DoString<T>(code);

    [Fact]
    public void ScriptsZipAndUnzipInsideTheDataFolder()
    {
        // The script writes a.txt, packs it to a.zip, unpacks that into out, then packs out as
        // tree.zip. The result is 2 because the first two calls carry a callback and the last
        // passes nil; both callbacks must have run before the chunk returns.
        var done = Run<long>("""
            local count = 0
            local f = io.open(DATA .. "/a.txt", "w") f:write("zipped by a script") f:close()
            ZipUtils.ZipFile(DATA .. "/a.txt", DATA, "", function() count = count + 1 end, 6, 512, false)
            local out = DATA .. "/out"
            System.IO.Directory.CreateDirectory(out)
            ZipUtils.UnZip(DATA .. "/a.zip", out, function() count = count + 1 end, "", true)
            ZipUtils.ZipDirectory(out, DATA, "tree", nil, true)
            return count
            """);
        Assert.Equal(2, done);
        Assert.Equal("zipped by a script", File.ReadAllText(_folder.Sub("data/out/a.txt")));
        Assert.Equal("zipped by a script", Encoding.UTF8.GetString(Assert.Single(ZipFixtures.Read(_folder.Sub("data/tree.zip"), ZipSettings.Password)).Data));
    }

    [Theory]
    [InlineData("ZipUtils.UnZip(DATA .. '/x.zip', OUTSIDE, nil, '', true)")]
    [InlineData("UtilU3d.DeleteFile(OUTSIDE .. '/victim.txt')")]
    [InlineData("UtilU3d.Download('http://127.0.0.1:1/x', OUTSIDE .. '/x', nil)")]
    [InlineData("UtilU3d.GetFileInfoLength('/etc/hostname')")]
    [InlineData("MD5.GetMD5FromFile('/etc/hostname')")]
    [InlineData("RuntimeAssetHelper.TryWriteWebRequestData(OUTSIDE .. '/x', Engine.Networking.WebRequest.Get('http://127.0.0.1:1/'))")]
    public void PathsOutsideTheGameFoldersAreRefused(string call)
    {
        // The victim file exists beforehand, so a delete that got through would show, and a
        // refusal cannot be mistaken for a missing file.
        Directory.CreateDirectory(_folder.Sub("outside"));
        File.WriteAllText(_folder.Sub("outside/victim.txt"), "keep");
        var e = Assert.Throws<LuaException>(() => _state.DoString(call));
        // The error must come from the path check, whose message holds this word, and not from an
        // unrelated script failure.
        Assert.Contains("Scripts ", e.Message);
        Assert.True(File.Exists(_folder.Sub("outside/victim.txt")));
    }

    [Fact]
    public void DigestsAndHelpersAnswerScripts()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Run<string>("return MD52.GetMD5('abc')"));
        // The value is above int.MaxValue, so it is read as a long; scripts must see it as a
        // positive number.
        Assert.Equal(2555380112L, Run<long>("return MD5.GetMD5FromString('abc')"));
        Assert.Equal("00042", Run<string>("return RuntimeAssetHelper.IntToString(42, 'D5')"));
        // A missing file has length -1 instead of raising, and the limit check on the same missing
        // file answers 1.
        Assert.Equal(-1L, Run<long>("return UtilU3d.GetFileInfoLength(DATA .. '/none.bin')"));
        Assert.Equal(1L, Run<long>("return UtilU3d.IsFileInfoLimit(DATA .. '/none.bin', 10)"));
        Assert.True(Run<bool>("return EditorResourceMgr.LoadGameObject('a', 'b') == nil and EditorResourceMgr.IsCanLoadAssetInGameObj(nil, 'a', 'b')"));
    }

    [Fact]
    public void CachedScriptValuesComeBackAndAreEmptied()
    {
        Assert.Equal("v", Run<string>("UtilU3d.CacheData('k', {x = 'v'}) return UtilU3d.GetCacheData('k').x"));
        Assert.True(Run<bool>("UtilU3d.DelCacheData('k') return UtilU3d.GetCacheData('k') == nil"));
    }

    [Fact]
    public void AScriptValueOfAClosedStateReadsAsNone()
    {
        // The value is cached through a second state that is disposed before the first one asks
        // for it. The answer must be nil, not a reference into the closed state.
        using (var old = new LuaState())
        {
            old.OpenLibs();
            LuaBinder.Bind(old);
            old.Start();
            old.DoString("UtilU3d.CacheData('old', {1})");
        }
        Assert.True(Run<bool>("return UtilU3d.GetCacheData('old') == nil"));
    }

    [Fact]
    public void ScriptsCountATextUpAndGetTheTween()
    {
        var text = SceneObject.CreateUI("label").AddComponent<Text>();
        _state.SetGlobal("label", text);
        // The tween and the done flag are kept as Lua globals because the second chunk reads them
        // after the frames have run.
        Run<bool>("tween = label:DoNumberTo(0, 5, 0.2, function() done = true end) return tween.IsActive");
        _host.StepFrames(30);
        Assert.Equal("5", text.Value);
        Assert.True(Run<bool>("return done == true and tween.IsComplete"));
    }
}
