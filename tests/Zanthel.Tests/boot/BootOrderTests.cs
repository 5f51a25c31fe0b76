/*
 * Boots a game from packed Lua and checks the order and outcome of its start. BootWorld records
 * log lines by kind in one list, so the place of a line in that list shows when its step ran. One
 * test follows a full start with a script that prints what it finds; the other spoils the cached
 * bundle list and sees the start break off before the startup script.
 */
using Engine;

namespace Zanthel.Tests.Boot;

public class BootOrderTests
{
    /// <summary>
    /// The script prints the environment as it stands when startup runs. A library in
    /// package.loaded is ready for use and shows as a table, while one in package.preload is only a
    /// loader function. GameUpdate counts the frames the game passes to Lua.
    /// </summary>
    private const string RecordingStartup = """
        print_log("startup runs",
          "assetbundle=" .. tostring(GAME_ASSETBUNDLE),
          "android=" .. tostring(PLATFORM_ANDROID),
          "desktop=" .. tostring(PLATFORM_DESKTOP),
          "addluabundle=" .. type(AddLuaBundle),
          "cjson=" .. type(package.loaded["cjson"]),
          "cjsonsafe=" .. type(package.loaded["cjson.safe"]),
          "socket=" .. type(package.preload["socket.core"]),
          "mime=" .. type(package.preload["mime.core"]),
          "struct=" .. type(struct),
          "routines=" .. type(coroutine.start),
          "root=" .. tostring(GameRoot.Instance ~= nil),
          "dispatcher=" .. tostring(Engine.SceneObject.Find("EventDispatcher") ~= nil))
        frames = 0
        function GameUpdate() frames = frames + 1 end
        """;

    [Fact]
    public void BootRunsItsStepsInOrder()
    {
        using var world = new BootWorld(BootWorld.Startup(RecordingStartup));
        // This is set after BootWorld is built, because its constructor resets EncryptMgr, and
        // before the first frame, which asks for the key. The added line marks that moment among
        // the Lua log lines.
        EncryptMgr.KeySource = () =>
        {
            world.Lines.Add(("lua", "content key asked"));
            return "";
        };
        // The scene is loaded without Boot, which would also run the first frame and hide the
        // state in between.
        SceneManager.LoadScene(0);
        // the creation steps ran when the first scene loaded; the start of the game waits for the frame
        Assert.Equal(new[] { "game root awake" }, world.Texts("lua"));
        Assert.True(CrashReport.IsInitialised);
        Assert.Equal(CrashReport.BuildAppId, CrashReport.AppId);
        Assert.Same(GameRoot.Instance, SceneObject.Find("GameRoot")!.GetComponent<GameRoot>());
        Assert.Null(GameRoot.Instance!.LuaState);
        world.Host.Step();

        var lua = world.Lines.Where(l => l.Kind.StartsWith("lua")).Select(l => l.Text).ToList();
        int At(string prefix) => lua.FindIndex(t => t.StartsWith(prefix, StringComparison.Ordinal));
        var steps = new[]
        {
            "game root awake", "gameroot start game", "content key asked", "Register lua type cost time: ", "Start setup lua lookup",
            "setup lua lookup complete, lua count:1", "startup lua", "startup runs",
        };
        var positions = steps.Select(At).ToList();
        // A missing step has position -1, which could still pass as sorted when it comes first, so
        // presence is checked before order.
        Assert.All(positions, p => Assert.True(p >= 0, string.Join("\n", lua)));
        Assert.Equal(positions.Order(), positions);
        Assert.Equal(
            "startup runs    assetbundle=true    android=true    desktop=nil    addluabundle=nil    cjson=table    cjsonsafe=table    " +
            "socket=function    mime=function    struct=table    routines=function    root=true    dispatcher=true",
            lua[At("startup runs")]);

        // every entry function the script lacks is reported once, in the order they are looked up
        var missing = world.Texts("lua-warning").ToList();
        Assert.Equal(new[]
        {
            "GameStop", "GameFocus", "GamePause", "ExecuteGm", "CheckMemoryLeak", "Collectgarbage",
            "EnableGameObjAttachEvent", "DisableGameObjAttachEvent", "DestroyGameObjAttachEvent", "EnableLoadRawImageEvent",
            "DisableLoadRawImageEvent", "DestroyLoadRawImageEvent", "ProjectileSingleEffectEvent", "UIMouseClickEffectEvent", "PlayAudio",
        }.Select(n => $"Lua function {n} does not exist"), missing);
        // The frame that starts the game also calls GameUpdate, so one step gives one count.
        Assert.Equal(1L, world.Global<long>("frames"));
        Assert.NotNull(world.Root.SceneObject.GetComponent<LuaBinding.LuaLooper>());
        Assert.Same(world.Root, world.State.RoutineHost);
    }

    [Fact]
    public void AddLuaBundleTakesOnlyStrings()
    {
        using var world = new BootWorld(BootWorld.Startup("ran = true"));
        var cache = Path.Combine(world.DataPath, "BundleCache", "LuaAssetBundle");
        Directory.CreateDirectory(cache);
        // The dependency 42 is a number, which reaches AddLuaBundle during the start and makes it
        // raise the error checked below.
        File.WriteAllText(Path.Combine(cache, "LuaAssetBundle.lua"), """return { bundleInfos = { ["luajit/x"] = { hash = "h", deps = { 42 } } } }""");
        world.Boot();
        Assert.Contains(world.Texts("error"), t => t.Contains("bad argument #1 to 'AddLuaBundle' (string expected, got number)", StringComparison.Ordinal));
        Assert.DoesNotContain("startup lua", world.Texts("lua"));
    }
}
