using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>Canvases in a window, under Xvfb: what their modes and materials put on the screen.</summary>
public class CanvasDrawingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-canvas-" + Guid.NewGuid().ToString("N"));

    public CanvasDrawingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    // A camera at -10 looking along +z (60 degrees of view, black background) and unlit cubes of one colour each.
    private const string CameraObject = """
          {"name": "Main Camera", "tag": "MainCamera", "transform": {"position": [0, 0, -10]},
           "components": [{"type": "Engine.Camera", "fields": {"fieldOfView": 60, "clearFlags": "SolidColor", "backgroundColor": [0, 0, 0, 1]}}]}
        """;

    private static string Cube(string name, string material, float x, float y, float z) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $$$"""
          {"name": "{{{name}}}", "transform": {"position": [{{{x}}}, {{{y}}}, {{{z}}}]},
           "components": [
             {"type": "Engine.MeshFilter", "fields": {"builtInMesh": "Cube"}},
             {"type": "Engine.MeshRenderer", "fields": {"materials": [{"$asset": "{{{material}}}"}]}}]}
        """);

    // Runs the program on a scene of these objects (and the camera) and gives the picture of its last frame.
    private Color32[] Shoot(params string[] objects)
    {
        var scene = "{\"objects\": [\n" + CameraObject + ",\n" + string.Join(",\n", objects) + "\n]}";
        var content = SceneContent.Pack(_dir, scene, new Dictionary<string, string>
        {
            ["red.mat"] = SceneContent.Unlit(1, 0, 0),
            ["blue.mat"] = SceneContent.Unlit(0, 0, 1),
            ["grey.mat"] = SceneContent.Unlit(0.5f, 0.5f, 0.5f),
            ["orange.mat"] = """{"shader": "UI/Default", "vectors": {"_Color": [1, 0.5, 0, 1]}}""",
            ["tinted.mat"] = """{"shader": "UI/Default", "vectors": {"_TintColor": [0, 1, 1, 1]}, "keywords": ["ENABLE_TINT_COLOR"]}""",
            ["lit.mat"] = """{"shader": "Zanthel/Lit", "vectors": {"_Color": [0.5, 0.5, 0.5, 1]}}""",
        });
        var shot = Path.Combine(_dir, "frame.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "40", "--unpaced", "--screenshot", shot, "--content", content, "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.DoesNotContain("[Warning]", r.Output);
        Assert.DoesNotContain("[Error]", r.Output);
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image!.Width, image.Height));
        return image.Pixels;
    }

    private static void AssertColour((int R, int G, int B) expected, Color32[] pixels, int x, int y, string what)
    {
        var p = pixels[y * 1280 + x];
        Assert.True(Math.Abs(p.R - expected.R) <= 6 && Math.Abs(p.G - expected.G) <= 6 && Math.Abs(p.B - expected.B) <= 6,
            $"{what} at ({x}, {y}): expected about {expected}, got {p}");
    }

    [XvfbFact]
    public void ACameraCanvasStandsAtItsPlaneDistanceInItsCamerasPass()
    {
        // A green image over the left half of a canvas 5 in front of the camera; a red cube 3 in front of the
        // camera covers part of it, a far blue cube hides behind it, and another far one shows on the right.
        var pixels = Shoot("""
            {"name": "Camera Canvas", "rectTransform": {},
             "components": [{"type": "Engine.Canvas", "fields": {"_renderMode": "ScreenSpaceCamera", "_planeDistance": 5, "_worldCamera": {"$object": "Main Camera"}}}],
             "children": [
               {"name": "Backdrop", "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0.5, 1], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_color": [0, 1, 0, 1]}}]}]}
            """,
            Cube("Near", "red", -1.5f, 0, -7),
            Cube("Hidden", "blue", -4, 0, 10),
            Cube("Shown", "blue", 4, 0, 10));
        AssertColour((255, 0, 0), pixels, 328, 360, "the near cube over the canvas");
        AssertColour((0, 255, 0), pixels, 515, 360, "the canvas over the far cube");
        AssertColour((0, 255, 0), pixels, 100, 100, "the canvas");
        AssertColour((0, 0, 255), pixels, 765, 360, "the far cube beside the canvas");
        AssertColour((0, 0, 0), pixels, 1000, 100, "the background beside the canvas");
    }

    [XvfbFact]
    public void WorldCanvasesAreDepthTestedClippedByTheirMasksAndDrawnWhereTheyReachBehindTheCamera()
    {
        // A yellow sign 10 in front of the camera (4 by 3, right of the middle) with a rect mask cutting a
        // magenta band to its middle; a red cube in front of its top left corner, a blue one behind it; and a
        // green floor from behind the camera to 10 in front of it.
        var pixels = Shoot("""
            {"name": "Sign", "rectTransform": {"sizeDelta": [400, 300], "anchoredPosition": [3.5, 0, 0], "scale": [0.01, 0.01, 0.01]},
             "components": [{"type": "Engine.Canvas", "fields": {"_renderMode": "WorldSpace"}}],
             "children": [
               {"name": "Board", "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_color": [1, 1, 0, 1]}}]},
               {"name": "Mask", "rectTransform": {"sizeDelta": [200, 100]},
                "components": [{"type": "Engine.RectMask"}],
                "children": [
                  {"name": "Band", "rectTransform": {"sizeDelta": [400, 50]},
                   "components": [{"type": "Engine.Image", "fields": {"_color": [1, 0, 1, 1]}}]}]}]}
            """,
            """
            {"name": "Floor", "rectTransform": {"sizeDelta": [400, 2000], "anchoredPosition": [0, -2, -10], "euler": [90, 0, 0], "scale": [0.01, 0.01, 0.01]},
             "components": [{"type": "Engine.Canvas", "fields": {"_renderMode": "WorldSpace"}}],
             "children": [
               {"name": "Tiles", "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_color": [0, 1, 0, 1]}}]}]}
            """,
            Cube("Before", "red", 2, 0.9f, -5),
            Cube("Behind", "blue", 3.5f, -1, 5));
        AssertColour((255, 255, 0), pixels, 760, 300, "the sign");
        AssertColour((255, 255, 0), pixels, 785, 402, "the sign over the cube behind it");
        AssertColour((255, 0, 0), pixels, 889, 290, "the cube in front of the sign");
        AssertColour((255, 0, 255), pixels, 850, 360, "the band inside the mask");
        AssertColour((255, 255, 0), pixels, 760, 360, "the sign where the mask cuts the band off");
        AssertColour((255, 255, 0), pixels, 960, 360, "the sign where the mask cuts the band off");
        AssertColour((0, 255, 0), pixels, 640, 700, "the floor just in front of the camera");
        AssertColour((0, 0, 0), pixels, 200, 200, "the background");
    }

    [XvfbFact]
    public void UiBatchesDrawWithTheirMaterialsShaderColourAndKeywords()
    {
        // White images over the screen with a main colour, a keyword's tint colour and a lit material (no
        // lights reach screen space: drawn unlit); in the world, a grey unlit half and a grey lit half that a
        // light of half intensity shines straight at (the ambient light is 0.3, 0.3, 0.35).
        var pixels = Shoot("""
            {"name": "Light", "components": [{"type": "Engine.Light", "fields": {"intensity": 0.5}}]}
            """,
            """
            {"name": "Overlay", "rectTransform": {},
             "components": [{"type": "Engine.Canvas"}],
             "children": [
               {"name": "Orange", "rectTransform": {"anchorMin": [0.05, 0.6], "anchorMax": [0.25, 0.9], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_material": {"$asset": "orange"}}}]},
               {"name": "Lit", "rectTransform": {"anchorMin": [0.3, 0.6], "anchorMax": [0.45, 0.9], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_material": {"$asset": "lit"}}}]},
               {"name": "Tinted", "rectTransform": {"anchorMin": [0.5, 0.6], "anchorMax": [0.65, 0.9], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_material": {"$asset": "tinted"}}}]}]}
            """,
            """
            {"name": "Board", "rectTransform": {"sizeDelta": [400, 100], "anchoredPosition": [0, -1.5, 0], "scale": [0.01, 0.01, 0.01]},
             "components": [{"type": "Engine.Canvas", "fields": {"_renderMode": "WorldSpace"}}],
             "children": [
               {"name": "Unlit half", "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0.5, 1], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_material": {"$asset": "grey"}}}]},
               {"name": "Lit half", "rectTransform": {"anchorMin": [0.5, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                "components": [{"type": "Engine.Image", "fields": {"_material": {"$asset": "lit"}}}]}]}
            """);
        AssertColour((255, 128, 0), pixels, 190, 180, "the main colour");
        AssertColour((128, 128, 128), pixels, 480, 180, "the lit material over the screen");
        AssertColour((0, 255, 255), pixels, 736, 180, "the tint colour of the keyword");
        AssertColour((128, 128, 128), pixels, 578, 453, "the unlit half in the world");
        AssertColour((102, 102, 108), pixels, 702, 453, "the lit half in the world");
    }
}
