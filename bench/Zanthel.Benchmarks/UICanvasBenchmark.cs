using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Raylib;

namespace Zanthel.Benchmarks;

/// <summary>
/// One frame of a canvas of 1,000 images cut from one atlas and a text: unchanged (nothing is rebuilt), and
/// with the text changed (only its mesh is rebuilt); the canvas as an overlay, before a camera, or in the
/// world (both handed to the camera's pass each frame). The draw calls per 100 graphics are printed at setup.
/// </summary>
[MemoryDiagnoser]
public class UICanvasBenchmark
{
    private const string LatinFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private TestHost? _host;
    private Text? _text;
    private readonly string[] _values = ["Score: 1200 / 中文 gold", "Score: 1300 / 中文 gems"];
    private int _flip;

    [Params(1000)]
    public int Images;

    [Params(RenderMode.ScreenSpaceOverlay, RenderMode.ScreenSpaceCamera, RenderMode.WorldSpace)]
    public RenderMode Mode;

    [GlobalSetup]
    public void Setup()
    {
        if (!File.Exists(LatinFont))
            throw new InvalidOperationException($"The benchmark needs {LatinFont} (Debian package fonts-dejavu-core).");
        RaylibFontRasterizer.Install();
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        var root = SceneObject.CreateUI("Canvas");
        var rootCanvas = root.AddComponent<Canvas>();
        if (Mode != RenderMode.ScreenSpaceOverlay)
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            rootCanvas.RenderMode = Mode;
            rootCanvas.WorldCamera = camera;
            rootCanvas.PlaneDistance = 10;
            if (Mode == RenderMode.WorldSpace)
            {
                var rt = (RectTransform)root.Transform;
                rt.SizeDelta = new Vector2(1280, 720);
                rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
                rt.LocalPosition = new Vector3(0, 0, 10);
            }
        }
        AtlasImages.Grid(root.Transform, Images);
        var textObject = SceneObject.CreateUI("text");
        var trt = (RectTransform)textObject.Transform;
        trt.SetParent(root.Transform, false);
        trt.SizeDelta = new Vector2(600, 40);
        _text = textObject.AddComponent<Text>();
        _text.Font = Font.FromData("DejaVuSans", File.ReadAllBytes(LatinFont));
        _text.FontSize = 24;
        _text.Value = _values[0];
        _host.StepFrames(3);
        // Warm both strings' buffers.
        ChangeText();
        ChangeText();
        var canvas = root.GetComponent<Canvas>()!;
        var graphics = canvas.OrderedGraphics.Count;
        var batches = canvas.DrawList!.Batches.Count;
        Console.WriteLine($"// UI draw calls: {batches} for {graphics} graphics = {batches * 100.0 / graphics:F2} per 100 graphics");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void UnchangedFrame() => _host!.Step(1f / 60f);

    [Benchmark]
    public void ChangeText()
    {
        _text!.Value = _values[_flip ^= 1];
        _host!.Step(1f / 60f);
    }
}
