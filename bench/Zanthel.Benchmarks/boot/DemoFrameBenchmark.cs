using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;
using LuaBinding;
using Zanthel.Desktop;

namespace Zanthel.Benchmarks;

/// <summary>
/// One headless frame of the booted demo (the program's first scene with the demo's game server, "startup.lua"
/// from the packaged Lua bundles, the demo scene loaded through the asset manager, the sphere moved from
/// GameUpdate, a ping to the server every second, the pool fountain's waves), after 600 frames of warm-up.
/// Each invocation runs 1,000 frames; the allocation column is per frame and counts the managed heap only
/// (what the scripts allocate lives in the Lua heap). With <see cref="GuiAndEventSystem"/> off, the demo's
/// immediate-mode overlay and the UI event system are switched off, which leaves the boot object, the
/// scripts, the scheduler, the content system, the scene and its rendering (13 B a frame, with the demo's
/// spawns, each run as a routine, and its pings, each a payload array, among them). With the overlay on
/// (146 B a frame), the overlay's texts add theirs: "Frame N", a new string each frame because the
/// number changes each frame, and the pool's counts, a new line laid out anew each time they change (a few
/// times a second); the GUI pass and the event system allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBenchmark
{
    private const int Frames = 1000;

    private TestHost? _host;

    /// <summary>Whether the demo's GUI overlay and the UI event system run.</summary>
    [Params(true, false)]
    public bool GuiAndEventSystem { get; set; }
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "zanthel-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        Application.PackagedContentPath = DemoContent.ContentFolder;
        Application.PersistentDataPath = _data;
        Application.IsDevelopmentBuild = false;
        Debug.WriteToConsole = false;
        LuaLogger.Sink = (_, _) => { };
        RaylibFontRasterizer.Install();
        _host = new TestHost();
        FirstScene.Register();
        SceneManager.LoadScene(0);
        _host.StepFrames(600);
        if (SceneObject.Find("Sphere") is null)
            throw new InvalidOperationException("The demo scene did not load.");
        if (!GuiAndEventSystem)
        {
            SceneObject.Find("Overlay")?.SetActive(false);
            SceneObject.Find("EventSystem")?.SetActive(false);
            _host.StepFrames(100);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _host!.StepFrames(Frames);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        LuaLogger.ResetSink();
        Directory.Delete(_data, recursive: true);
    }
}
