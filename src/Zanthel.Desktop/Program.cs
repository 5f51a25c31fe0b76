using Engine;
using Engine.Raylib;

namespace Zanthel.Desktop;

/// <summary>The program <c>zanthel</c>: opens the window and runs the first scene until it closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = ProgramOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"zanthel: {error}");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(ProgramOptions.Usage);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"zanthel: stopped by an error: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.StackTrace);
            return 1;
        }
    }

    private static int Run(ProgramOptions options)
    {
        if (options.ContentFolder is { } content)
            Application.PackagedContentPath = content;
        if (options.DataFolder is { } data)
            Application.PersistentDataPath = data;
        if (!Directory.Exists(Application.PackagedContentPath))
        {
            Console.Error.WriteLine($"zanthel: the content folder does not exist: {Application.PackagedContentPath}");
            return 1;
        }
        Directory.CreateDirectory(Application.PersistentDataPath);
        // the desktop client is a development build: the boot object's log switch lets every line through,
        // and the developer tools are on
        Application.IsDevelopmentBuild = true;
        if (options.LuaSourceFolder is { } lua)
            DeveloperHotupdate.LuaDir = Path.GetFullPath(lua);
        ConsoleLog.Install();
        // UI text is laid out from real glyphs with or without a window; the native library logs into ours.
        RaylibFontRasterizer.Install();
        RaylibLog.Install();

        RaylibHost? host = null;
        if (!options.Headless)
        {
            // the desktop client's window is multisampled; an unpaced run is not held to the display either
            QualitySettings.AntiAliasing = 4;
            if (options.Unpaced)
                QualitySettings.VSyncCount = 0;
            if (!RaylibHost.TryOpen(options.Width, options.Height, "Zanthel", sound: true, out host, out var why))
            {
                Console.Error.WriteLine($"zanthel: cannot open the window: {why}. Run with --headless to go without one.");
                return 1;
            }
        }
        else
        {
            Screen.SetSize(options.Width, options.Height);
        }

        // game time is real time, or with --frame-time a fixed step a frame
        var steps = options.FrameTime is not null ? new ManualClock() : null;
        using (host)
        using (var loop = new EngineLoop(steps ?? (IFrameClock)new StopwatchClock()))
        {
            if (!File.Exists(Path.Combine(Application.PackagedContentPath, "AssetBundle", "LuaAssetBundle", "LuaAssetBundle.lua")))
            {
                Console.Error.WriteLine($"zanthel: the content folder holds no Lua bundles: {Application.PackagedContentPath}");
                return 1;
            }
            FirstScene.Register();
            // the game loads: what it names before any scene wakes
            ShaderKeywordExtensions.OnGameLoad();
            GroundShaders.Register();
            UIEffectShader.OnGameLoad();
            SceneManager.LoadScene(0);
            // every run keeps to Application.TargetFrameRate (scripts may change it): a window through its
            // host, a headless run through a stopwatch; --unpaced runs flat out
            var paced = !options.Unpaced;
            if (host is not null)
                host.Paced = paced;
            var pacer = host is null && paced ? new FramePacer() : null;
            var benchKey = options.Diagnostics ? DiagnosticsHotKey() : KeyCode.None;
            if (benchKey != KeyCode.None)
                loop.Input.PressKey(benchKey);
            var frames = 0;
            while (true)
            {
                if (frames == 1 && benchKey != KeyCode.None)
                    loop.Input.ReleaseKey(benchKey);
                var last = options.Frames is { } n && frames + 1 >= n;
                steps?.Advance(options.FrameTime!.Value);
                if (host is not null)
                {
                    if (host.ShouldClose)
                        break;
                    if (last && options.Screenshot is { } shot)
                        host.CaptureNextFrame(Path.GetFullPath(shot));
                    host.RunFrame(loop);
                }
                else
                {
                    loop.RunFrame();
                }
                frames++;
                if (last || Application.QuitRequested)
                    break;
                pacer?.WaitForNextFrame(Application.TargetFrameRate);
            }
            if (options.Screenshot is { } path && !File.Exists(path))
            {
                Console.Error.WriteLine($"zanthel: the screenshot was not written: {path}");
                return 1;
            }
            Debug.Log($"zanthel: ran {frames} frames");
        }
        return 0;
    }

    // The first hot key of the scene's diagnostics bench, pressed in the first frame to open it.
    private static KeyCode DiagnosticsHotKey()
    {
        if (DiagnosticsSystem.Instance is { } bench && bench.Hotspot.hotKeys.Count > 0)
            return bench.Hotspot.hotKeys[0];
        Debug.LogWarning("zanthel: --diagnostics: the scene has no diagnostics bench with a hot key (it is in development builds only).");
        return KeyCode.None;
    }
}
