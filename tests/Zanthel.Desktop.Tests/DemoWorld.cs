using Engine;
using Engine.Raylib;
using LuaBinding;

namespace Zanthel.Desktop.Tests;

/// <summary>
/// The whole demo in this process, as the program runs it: the first scene (with the demo's game server), the
/// scripts from the content the build packed, the demo scene they load. Frames are 1/60 s of game time on a
/// headless loop; what other threads deliver (the server's answers, the phone side's) is waited for with a
/// bound of wall time. The log (engine and scripts) is recorded.
/// </summary>
internal sealed class DemoWorld : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "zanthel-demo-" + Guid.NewGuid().ToString("N"));
    private readonly Action<string, string, LogType> _onLog;
    private readonly List<string> _lines = [];
    private readonly IAudioOutput _output;

    public DemoWorld()
    {
        Directory.CreateDirectory(_data);
        Application.PackagedContentPath = Path.Combine(Path.GetDirectoryName(ProgramProcess.ProgramPath)!, "content");
        Application.PersistentDataPath = _data;
        Application.IsDevelopmentBuild = true;
        Debug.WriteToConsole = false;
        _onLog = (text, _, type) => Add((type == LogType.Log ? "info: " : type == LogType.Warning ? "warning: " : "error: ") + text);
        Application.LogMessageReceived += _onLog;
        LuaLogger.Sink = (level, text) => Add((level == LuaLogLevel.Info ? "lua: " : level == LuaLogLevel.Warning ? "lua-warning: " : "lua-error: ") + text);
        RaylibFontRasterizer.Install();
        Engine.Screen.SetSize(1280, 720);
        // the output is the process's and says once that there is no sound device: each world starts with its
        // own, as each program run does, so that what a world logs does not hang on whether an earlier one played
        _output = AudioSystem.Output;
        AudioSystem.Output = new NullAudioOutput();
        Host = new TestHost();
        // the content system and the pools are the process's: each world starts them afresh on its own loop
        AssetManager.Reset();
        ReferenceDict.Reset();
        PrefabPool.Instance.Reset();
        GameObjectPool.Instance.Reset();
        SpritePool.Instance.Reset();
        // the quality level is the process's too: each world starts at the engine's start level, with no table
        QualityConfig.ClearInstance();
        QualityConfig.OnGameStop();
        FirstScene.Register();
        SceneManager.LoadScene(0);
    }

    public TestHost Host { get; }

    /// <summary>The log so far, each line "kind: text" (kinds info, warning, error, lua, lua-warning, lua-error).</summary>
    public string[] Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails with the log after the bound.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        if (!Host.StepUntilReal(condition, Bound))
            Assert.Fail($"{what} did not happen. Log:\n{string.Join('\n', Lines)}");
    }

    /// <summary>Steps frames until the demo scene is up and the scripts opened its UI screen (the showcase's first).</summary>
    public DemoUiScreen.Parts StepUntilTheScreenIsUp()
    {
        StepUntil(() => Screen is { Canvas.SceneObject.ActiveInHierarchy: true }, "the demo scene's UI screen");
        return Screen!;
    }

    /// <summary>The showcase host of the demo scene.</summary>
    public static DemoUiScreenHost? ShowcaseHost => SceneObject.FindObjectOfType<DemoUiScreenHost>();

    /// <summary>The UI screen of the demo scene, once built.</summary>
    public DemoUiScreen.Parts? Screen => ShowcaseHost?.Screen;

    /// <summary>Clicks the middle of <paramref name="target"/> (a UI object) and steps a frame after the release.</summary>
    public void Click(Component target)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(corners);
        Host.Input.SetPointerPosition(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        Host.Input.PressMouseButton(0);
        Host.Step();
        Host.Input.ReleaseMouseButton(0);
        Host.Step();
    }

    /// <summary>Presses <paramref name="key"/> for a frame and steps a frame after its release.</summary>
    public void Press(KeyCode key)
    {
        Host.Input.PressKey(key);
        Host.Step();
        Host.Input.ReleaseKey(key);
        Host.Step();
    }

    /// <summary>The role at the top of the demo scene (not the model panel's of the same name).</summary>
    public static SceneObject SceneRole() => SceneManager.GetSceneByName("Demo")!.GetRootObjects().Single(o => o.Name == "Role");

    /// <summary>The text of the UI panel's line <paramref name="name"/>, or none.</summary>
    public static string? Line(string name) => SceneObject.Find(name)?.GetComponent<Text>()?.Value;

    public bool Logged(string line) => Lines.Contains(line);

    public bool LoggedStart(string start) => Lines.Any(l => l.StartsWith(start, StringComparison.Ordinal));

    /// <summary>The lines of errors and warnings (engine and scripts).</summary>
    public IEnumerable<string> Complaints => Lines.Where(l => !l.StartsWith("info: ", StringComparison.Ordinal) && !l.StartsWith("lua: ", StringComparison.Ordinal));

    public void Dispose()
    {
        // the game ends as a restart ends it (the scripts let go of the static events they joined, the content
        // system starts afresh), and the restart's next boot is dropped with the loop
        // the scripts let go of what they joined outside their own state (the bridges' static events), as at a restart
        if (GameRoot.Instance?.LuaState is { } state)
        {
            using (var stop = state.GetFunction("GameStop", reportMissing: false))
                stop?.Call();
            state.Dispose();
        }
        AssetManager.Reset();
        Scheduler.Clear();
        Host.Dispose();
        AudioSystem.Output = _output;
        Application.LogMessageReceived -= _onLog;
        LuaLogger.ResetSink();
        LuaFileLoader.ClearInstance();
        Debug.WriteToConsole = true;
        Application.IsDevelopmentBuild = false;
        ClickSound.OnClick = null;
        DemoServerHost.RequestedPort = 0;
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    private void Add(string line)
    {
        lock (_lines)
            _lines.Add(line);
    }
}
