/*
 * Drives GameRoot through whole boots in a BootWorld, whose startup script is given as text, and
 * checks what passes between engine and scripts. Engine messages and public calls go in on the C#
 * side; the results come back as script globals, as the event list of EventScript, or as log lines
 * that the world files by channel. The later tests cover the two-stage restart, the loading
 * object, the resolution limit and the log switch. Several of them touch static engine state, so
 * the order of steps and the resets at the end of a test matter.
 */
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Boot;

public class GameRootTests
{
    /// <summary>
    /// Each entry function appends one word or phrase to a list, and Events joins the list with
    /// commas, so a single string comparison checks both which calls came and in what order.
    /// Collectgarbage returns 1234 so that a test can tell a real script answer from the fallback
    /// of 0.
    /// </summary>
    private const string EventScript = """
        events = {}
        local function note(s) events[#events + 1] = s end
        function GameUpdate() note("update") end
        function GameFocus(f) note("focus " .. tostring(f)) end
        function GamePause(p) note("pause " .. tostring(p)) end
        function GameStop() note("stop") end
        function ExecuteGm(gm) note("gm " .. gm) end
        function PlayAudio(b, a) note("audio " .. b .. " " .. a) end
        function Collectgarbage(what) note("gc " .. what) return 1234 end
        function Events() return table.concat(events, ",") end
        function Clear() events = {} end
        """;

    private static string Events(BootWorld world) => world.State.DoString<string>("return Events()");

    private static void Clear(BootWorld world) => world.State.DoString("Clear()");

    [Fact]
    public void FrameFocusPauseAndCommandsReachTheScripts()
    {
        using var world = new BootWorld(BootWorld.Startup(EventScript));
        world.Boot();
        // Boot has already run one frame with the scripts loaded, which is why an update stands in
        // the list and is cleared before the messages are sent.
        Assert.Equal("update", Events(world));
        Clear(world);

        world.Host.Loop.SendApplicationFocus(false);
        world.Host.Loop.SendApplicationPause(true);
        world.Host.Loop.SendApplicationPause(false);
        world.Host.Loop.SendApplicationFocus(true);
        world.Root.ExecuteGm("level 10");
        world.Root.LuaPlayAudio("ui/sounds", "click");
        // The click hook ends in the same PlayAudio script function as LuaPlayAudio, so its entry
        // has the same form.
        ClickSound.OnClick!("ui/sounds", "tap");
        world.Step(2);
        // The messages and commands reach the scripts at once, in call order; the two updates come
        // last because the frames are stepped after them.
        Assert.Equal("focus false,pause true,pause false,focus true,gm level 10,audio ui/sounds click,audio ui/sounds tap,update,update", Events(world));
        Assert.Equal(1234, world.Root.Collectgarbage("count"));
    }

    /// <summary>
    /// Without a boot object, BootObject answers 0 instead of failing, both before Boot and after
    /// the world is disposed. The world is disposed by hand here because the last check needs it
    /// gone.
    /// </summary>
    [Fact]
    public void LowerFoldersSeeTheBootObjectOnlyWhileItLives()
    {
        var world = new BootWorld(BootWorld.Startup(EventScript));
        Assert.False(BootObject.Exists);
        Assert.Equal(0, BootObject.Collectgarbage("count"));
        world.Boot();
        Assert.True(BootObject.Exists);
        Assert.Equal(1234, BootObject.Collectgarbage("count"));
        world.Dispose();
        Assert.False(BootObject.Exists);
    }

    [Fact]
    public void LowMemoryCollectsScriptGarbageThenReleasesDroppedReferences()
    {
        using var world = new BootWorld(BootWorld.Startup(EventScript));
        world.Boot();
        Clear(world);
        world.Host.Loop.SendLowMemory();
        // No update is listed because no frame was stepped: the low-memory message itself calls
        // Collectgarbage with "collect".
        Assert.Equal("gc collect", Events(world));
    }

    [Fact]
    public void MissingScriptFunctionsAreSkipped()
    {
        // This script defines none of the entry functions, so each call below must pass without an
        // error line, and Collectgarbage falls back to 0.
        using var world = new BootWorld(BootWorld.Startup("x = 1"));
        world.Boot();
        world.Host.Loop.SendApplicationFocus(false);
        world.Host.Loop.SendApplicationPause(true);
        world.Host.Loop.SendLowMemory();
        world.Root.ExecuteGm("help");
        world.Root.LuaPlayAudio("a", "b");
        world.Step(3);
        Assert.Equal(0, world.Root.Collectgarbage("count"));
        Assert.Empty(world.Texts("lua-error"));
        Assert.Empty(world.Texts("error"));
    }

    [Fact]
    public void ErrorInStartupIsLoggedWithTracebackAndFramesGoOn()
    {
        const string startup = """
            function GameUpdate() updates = (updates or 0) + 1 end
            local function broken() error("startup broke") end
            broken()
            function GameStop() end
            """;
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        var error = Assert.Single(world.Texts("error"));
        Assert.Contains("startup.lua:2: startup broke", error);
        Assert.Contains("stack traceback:", error);
        Assert.Contains("in local 'broken'", error);
        // the error came before any entry function was taken: none is called, and the frames keep running
        Assert.Null(world.State.GetFunction("GameStop", reportMissing: false));
        // Three frames plus the one that Boot ran give the frame count of 4 below, while updates
        // stays nil although GameUpdate was defined before the error.
        world.Step(3);
        Assert.Null(world.Global<object>("updates"));
        Assert.Equal(4, Time.FrameCount);
        Assert.Equal("setup lua lookup complete, lua count:1", world.Texts("lua").Single(t => t.StartsWith("setup lua lookup complete")));
    }

    [Fact]
    public void ErrorInGameUpdateIsReportedAndTheNextFrameRunsAgain()
    {
        const string startup = """
            n = 0
            function GameUpdate() n = n + 1; if n == 2 then error("frame two") end end
            """;
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        world.Step(3);
        // The counter goes up before the error is raised. Boot's frame makes it 1, the first
        // stepped frame makes it 2 and fails, and the remaining two bring it to 4. Such an error
        // lands in the "lua-error" channel, while one in the startup script lands in "error".
        Assert.Equal(4L, world.Global<long>("n"));
        var error = Assert.Single(world.Texts("lua-error"));
        Assert.Contains("frame two", error);
        Assert.Contains("stack traceback:", error);
    }

    [Fact]
    public void AfterBootTheScriptsSeeTheRegistryButNotAddLuaBundle()
    {
        // The entries are evaluated while startup runs, so GameRoot.Instance must already be set
        // by then. Booleans go through tostring because table.concat accepts just strings and
        // numbers. In the expected text, classes show up as tables, and delegate types and methods
        // as functions.
        const string startup = """
            result = table.concat({
              type(AddLuaBundle), type(GameRoot), type(StreamingAssets), type(Zanthel.NetClient.ReceiveDelegate),
              type(Engine.SceneObject), type(System.Action), type(Scheduler.Delay), tostring(GameRoot.Instance ~= nil),
              tostring(GameRoot.IsLuaFileExist("startup")), tostring(GameRoot.IsLuaFileExist("nothing")),
              GameRoot.GetAliasResPath("AssetBundle/x"),
            }, " ")
            """;
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        Assert.Equal("nil table table function table function function true true false AssetBundle/x", world.Global<string>("result"));
    }

    [Fact]
    public void ABoundFunctionGivenNilForAStringRaisesTheUsualBadArgument()
    {
        // The result goes through a local on purpose. With "return GameRoot.IsLuaFileExist(path)"
        // Lua would make a tail call and drop the frame of ask, and the message would lose its
        // "startup.lua:1:" position.
        const string startup = """
            local function ask(path) local found = GameRoot.IsLuaFileExist(path) return found end
            ok, message = pcall(ask, nil)
            GameRoot.GetAliasResPath()
            """;
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        Assert.False(world.Global<bool>("ok"));
        Assert.Equal("startup.lua:1: bad argument #1 to 'IsLuaFileExist' (string expected, got nil)", world.Global<string>("message"));
        var error = Assert.Single(world.Texts("error"));
        // A missing argument reads "got no value", unlike the explicit nil above. This call is
        // outside pcall, so it ends the startup script and is logged with a traceback.
        Assert.StartsWith("startup.lua:3: bad argument #1 to 'GetAliasResPath' (string expected, got no value)\nstack traceback:", error);
    }

    [Fact]
    public void TheScriptsPassTheCrashReportUserAndSceneByTheirScriptNames()
    {
        const string startup = """
            GameRoot.Instance:SetBuglyUserID("player-42")
            GameRoot.Instance:SetBuglySceneID(7)
            """;
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        Assert.Equal("player-42", CrashReport.UserId);
        Assert.Equal(7, CrashReport.SceneId);
    }

    [Fact]
    public void ARestartStopsTheScriptsAndReloadsTheFirstSceneOneFrameLater()
    {
        const string startup = EventScript + "\n" + """
            Scheduler.Delay(function() note("delayed") end, 100)
            """;
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        var first = world.Root;
        // Kept in a local because Restart sets the root's LuaState to null, while the checks below
        // still have to read from the old state.
        var firstState = world.State;
        var stops = 0;
        first.StopEvent += () => stops++;
        Clear(world);

        first.Restart();
        // Restart runs GameStop and the stop listeners before it returns, and drops the state, the
        // loader and the loaded bundles. The state itself stays open until the next frame, which
        // matters because a script may be the caller of Restart and would still be running in it.
        Assert.Equal("stop", firstState.DoString<string>("return Events()"));
        Assert.Equal(1, stops);
        Assert.Null(first.LuaState);
        Assert.Null(first.LuaLoader);
        Assert.False(firstState.IsDisposed);
        Assert.Empty(Bundle.GetAllLoadedBundles());
        Assert.Equal(1, world.BuildCount);

        // the teardown runs in the next frame: the old state is closed and the first scene loads again
        world.Step();
        Assert.True(firstState.IsDisposed);
        Assert.Equal(2, world.BuildCount);
        world.Step();
        // The local still holds a reference, so this relies on the engine's own equality, under
        // which a destroyed object equals null. Assert.Null would look at the reference and fail.
        Assert.True(first == null);
        var second = GameRoot.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.NotNull(second.LuaState);
        // The list now comes from the new state. It holds one update for the single frame since
        // the reload, and nothing from the old scripts.
        Assert.Equal("update", Events(world));
        Assert.Equal(2, world.Texts("lua").Count(t => t == "game root awake"));
    }

    [Fact]
    public void ASecondRestartInTheSameFrameKeepsTheQueuedTeardown()
    {
        using var world = new BootWorld(BootWorld.Startup(EventScript));
        world.Boot();
        var first = world.Root;
        first.Restart();
        // The second call must neither cancel the queued teardown nor add another: the build count
        // ends at 2, one for the boot and one for the reload.
        first.Restart();
        Assert.True(first.IsRestarting);
        world.Step(2);
        Assert.Equal(2, world.BuildCount);
        Assert.NotNull(GameRoot.Instance?.LuaState);
        Assert.NotSame(first, GameRoot.Instance);
    }

    [Fact]
    public void ARestartFromGameStopOrAStopListenerDoesNotRunTheStopAgain()
    {
        // GameStop calls Restart from inside the stop that Restart started, and the listener below
        // does the same from the C# side. Without a guard against re-entry the two would recurse,
        // so both counters must stay at 1.
        const string startup = """
            stops = 0
            function GameUpdate() updates = (updates or 0) + 1 end
            function GameStop()
              stops = stops + 1
              GameRoot.Instance:Restart()
            end
            """;
        using var world = new BootWorld(BootWorld.Startup(startup));
        world.Boot();
        var first = world.Root;
        var firstState = world.State;
        var listened = 0;
        first.StopEvent += () =>
        {
            listened++;
            first.Restart();
        };

        first.Restart();
        Assert.Equal(1L, firstState.GetGlobal<long>("stops"));
        Assert.Equal(1, listened);
        Assert.True(first.IsRestarting);

        world.Step(2);
        Assert.True(firstState.IsDisposed);
        Assert.Equal(2, world.BuildCount);
        Assert.NotSame(first, GameRoot.Instance);
        // Read from the new state, which has had one frame: the first step does the teardown and
        // the reload, the second runs GameUpdate.
        Assert.Equal(1L, world.Global<long>("updates"));
        Assert.Empty(world.Texts("error"));
        Assert.Empty(world.Texts("lua-error"));
    }

    [Fact]
    public void ARestartWithoutLuaStateResetsServicesButLoadsNoScene()
    {
        using var world = new BootWorld(BootWorld.Startup(EventScript));
        // Loading the scene directly, without Boot, gives a live GameRoot that has no script state
        // yet, which is the case under test.
        SceneManager.LoadScene(0);
        var root = GameRoot.Instance!;
        Assert.Null(root.LuaState);
        var listened = 0;
        Scheduler.AddFrameListener(() => listened++);
        EffectOrderGroup.OnGameStop();
        // a level's renderer set that outlives the restart is forgotten by it
        var kept = new SceneObject("Kept Renderers");
        EngineObject.DontDestroyOnLoad(kept);
        var set = kept.AddComponent<SceneRenderers>();
        Assert.Contains(set, SceneRenderers.Instances);
        // the quality level goes back to its start and its listeners are dropped
        var heard = 0;
        QualityConfig.ListenQualityChanged(() => heard++);
        QualityConfig.QualityLevel = 0;
        root.Restart();
        world.Step(3);
        Assert.Equal(0, listened);
        Assert.Equal(QualityConfig.DefaultLevel, QualityConfig.QualityLevel);
        QualityConfig.QualityLevel = 1;
        // The count stays at one across the change to 0, the restart and the change to 1, so the
        // restart must have dropped the listener.
        Assert.Equal(1, heard);
        // Quality is static, so the level set just above is put back before other tests run.
        QualityConfig.OnGameStop();
        Assert.Equal(1, world.BuildCount);
        Assert.Equal(EffectOrderGroup.FirstOrder, EffectOrderGroup.CurrentOrder);
        // The set's object survives, as it was marked to outlive scene loads; the restart just
        // takes it out of the Instances list.
        Assert.False(set.IsDestroyed);
        Assert.Empty(SceneRenderers.Instances);
    }

    [Fact]
    public void AnExistingLoadingObjectIsUsedAsItIs()
    {
        using var world = new BootWorld(BootWorld.Startup("x = 1"));
        var existing = new SceneObject("Loading");
        EngineObject.DontDestroyOnLoad(existing);
        world.Boot();
        Assert.Same(existing, world.Root.Loading);
        // Inactive objects are searched too, so a second Loading object that was made but left
        // inactive would also fail the test.
        Assert.Single(SceneObject.FindObjectsOfType<Transform>(includeInactive: true), t => t.SceneObject.Name == "Loading");
    }

    [Fact]
    public void TheLoadingViewIsMadeFromItsTemplateAndOutlivesSceneLoads()
    {
        using var world = new BootWorld(BootWorld.Startup("x = 1"));
        var template = new SceneObject("LoadingView");
        template.SetActive(false);
        EngineObject.DontDestroyOnLoad(template);
        // Replaces the build scene so that the root can be given a template. The root's object is
        // inactive while LoadingPrefab is assigned, and the component therefore has its template
        // by the time SetActive(true) wakes it.
        SceneManager.RegisterBuildScene(0, "Boot", _ =>
        {
            new SceneObject("EventDispatcher", typeof(EventDispatcher));
            var rootObject = new SceneObject("GameRoot");
            rootObject.SetActive(false);
            rootObject.AddComponent<GameRoot>().LoadingPrefab = template;
            rootObject.SetActive(true);
        });
        world.Boot();
        var loading = world.Root.Loading!;
        Assert.NotSame(template, loading);
        // The copy carries the template's plain name, with no suffix for a clone.
        Assert.Equal("LoadingView", loading.Name);
        SceneManager.LoadScene("Boot");
        Assert.False(loading.IsDestroyed);
    }

    /// <summary>
    /// The shorter side is cut to the limit and the longer one scaled by the same factor: 2340x1080
    /// at 720 gives 2340 * 720 / 1080 = 1560. A limit above the shorter side, such as 2000 for
    /// 1080, changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 720, 1280, 720)]
    [InlineData(1920, 1080, 1080, 1920, 1080)]
    [InlineData(1920, 1080, 2000, 1920, 1080)]
    [InlineData(1080, 1920, 720, 720, 1280)]
    [InlineData(1000, 1000, 720, 720, 720)]
    [InlineData(2340, 1080, 720, 1560, 720)]
    public void LimitScreenResolutionCapsTheShorterSide(int w, int h, int limit, int expectedW, int expectedH)
    {
        using var world = new BootWorld(BootWorld.Startup("x = 1"));
        world.Boot();
        Screen.SetSize(w, h);
        world.Root.LimitScreenResolution(limit);
        Assert.Equal((expectedW, expectedH), (Screen.Width, Screen.Height));
        // Screen size is static and would otherwise carry over into later tests.
        Screen.SetSize(1280, 720);
    }

    [Fact]
    public void TheLogSwitchFollowsTheBuildAndCanBeForcedClosed()
    {
        using var world = new BootWorld(BootWorld.Startup("x = 1"));
        world.Boot();
        var root = world.Root;

        // False leaves the choice to the build: a development build logs everything, another build
        // lets just errors through. True closes the log whatever the build is, so that even
        // Debug.LogError leaves no line.
        root.UpdateLogEnable(false);
        Assert.True(LuaLogger.Enabled);
        Assert.Equal(LogType.Log, Debug.FilterLogType);

        Application.IsDevelopmentBuild = false;
        root.UpdateLogEnable(false);
        Assert.False(LuaLogger.Enabled);
        Assert.Equal(LogType.Error, Debug.FilterLogType);

        world.Lines.Clear();
        root.UpdateLogEnable(true);
        Debug.LogError("hidden");
        LuaLogger.Log("hidden too");
        Assert.Empty(world.Lines);
    }
}
