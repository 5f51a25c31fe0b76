using System.Globalization;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>What the backend draws, checked in the pixels and the GPU state of the tests' window program under Xvfb.</summary>
public class WindowDrawingTests : IDisposable
{
    private const int Width = 320;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-draw-" + Guid.NewGuid().ToString("N"));

    public WindowDrawingTests() => Directory.CreateDirectory(_dir);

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

    // Runs one check of the window program; its printed lines by first word, and its last frame.
    private (List<string[]> Lines, DecodedImage Image) Probe(string check, int scale = 1)
    {
        var r = ProgramProcess.RunUnderXvfb([check, _dir], program: ProgramProcess.ProbePath);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.DoesNotContain("log Error", r.Output);
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')).ToList();
        var image = PngCodec.Decode(File.ReadAllBytes(Path.Combine(_dir, check + ".png")));
        Assert.NotNull(image);
        Assert.Equal((Width * scale, 240 * scale), (image!.Width, image.Height));
        return (lines, image);
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static void AssertNear((int R, int G, int B) expected, Color32 actual, string what) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= 8 && Math.Abs(actual.G - expected.G) <= 8 && Math.Abs(actual.B - expected.B) <= 8,
            $"{what}: expected about {expected}, got {actual}");

    [XvfbFact]
    public void PointSubMeshesAreDrawnAsPointsInTheirMaterialAndVertexColours()
    {
        var (lines, image) = Probe("points");
        Color32 At(int x, int y) => image.Pixels[y * Width + x];
        var points = lines.Where(l => l[0] == "point").Select(l => (X: Int(l[1]), Y: Int(l[2]))).ToList();
        Assert.Equal(5, points.Count);

        // each point lights its own pixel: yellow from the material, the last one green (yellow times its
        // green vertex colour)
        for (var i = 0; i < points.Count; i++)
            AssertNear(i < points.Count - 1 ? (255, 255, 0) : (0, 255, 0), At(points[i].X, points[i].Y), $"point {i}");
        // and only that: right of the triangle nothing else is lit
        var lit = 0;
        for (var y = 0; y < 240; y++)
        {
            for (var x = 150; x < Width; x++)
                lit += At(x, y) is { R: 0, G: 0, B: 0 } ? 0 : 1;
        }
        Assert.Equal(points.Count, lit);
        // the same mesh's triangle sub-mesh is drawn as a triangle
        AssertNear((0, 0, 255), At(60, 140), "triangle");
        AssertNear((0, 0, 0), At(60, 20), "above the triangle");
    }

    [XvfbFact]
    public void TheMipMapBiasReachesTheSamplerAndShowsInThePixels()
    {
        var (lines, image) = Probe("mipbias");
        // "bias FRAME TEXTURE ASKED READ": the GPU sampler holds the asked bias, also after it changed
        var biases = lines.Where(l => l[0] == "bias").ToList();
        Assert.Equal(12, biases.Count);
        Assert.All(biases, b => Assert.True(Math.Abs(Float(b[3]) - Float(b[4])) < 0.01f, string.Join(' ', b)));
        Assert.Contains(biases, b => b[1] == "2" && b[2] == "0" && b[4] == "1.5");
        Assert.Contains(biases, b => b[2] == "2" && b[4] == "-5");
        // "wrap FRAME TEXTURE S T" in GL's hex codes: repeat by default, the last texture clamps across and mirrors down
        var wraps = lines.Where(l => l[0] == "wrap").ToList();
        Assert.Equal(12, wraps.Count);
        Assert.All(wraps, w => Assert.Equal(w[2] == "3" ? ["812f", "8370"] : new[] { "2901", "2901" }, w[3..5]));

        // A 2-pixel checker drawn at its size: sharp at bias 0 and below, one grey at bias 3 (the small mip maps).
        var quads = lines.Where(l => l[0] == "quad").Select(l => (X: Int(l[2]), Y: Int(l[3]))).ToList();
        (int Dark, int Light, int Grey) Tally(int quad)
        {
            var (dark, light, grey) = (0, 0, 0);
            for (var y = quads[quad].Y + 8; y < quads[quad].Y + 56; y++)
            {
                for (var x = quads[quad].X + 8; x < quads[quad].X + 56; x++)
                {
                    var p = image.Pixels[y * Width + x];
                    if (p.G < 40)
                        dark++;
                    else if (p.G > 215)
                        light++;
                    else
                        grey++;
                }
            }
            return (dark, light, grey);
        }
        var sharp = Tally(2);
        Assert.True(sharp.Dark > 800 && sharp.Light > 800, $"bias -5: {sharp}");
        var blurred = Tally(1);
        Assert.True(blurred is { Dark: 0, Light: 0 }, $"bias 3: {blurred}");
    }

    [XvfbFact]
    public void ASupersampledScreenshotIsDrawnAtItsSize()
    {
        // asked by game code for twice the window's size
        var (lines, image) = Probe("supersample", scale: 2);
        const int width = Width * 2;
        Color32 At(int x, int y) => image.Pixels[y * width + x];
        var background = (25, 25, 76);

        // one-pixel points stay one pixel at the finer resolution (an enlarged picture would make them blocks)
        var points = lines.Where(l => l[0] == "point").Select(l => (X: Int(l[1]), Y: Int(l[2]))).ToList();
        Assert.Equal(5, points.Count);
        bool Yellow(Color32 p) => p is { R: > 200, G: > 200, B: < 100 };
        foreach (var (x, y) in points)
        {
            var lit = 0;
            for (var dy = -1; dy <= 2; dy++)
            {
                for (var dx = -1; dx <= 2; dx++)
                    lit += Yellow(At(2 * x + dx, 2 * y + dy)) ? 1 : 0;
            }
            Assert.True(lit == 1, $"the point at {(x, y)} lights {lit} pixels");
        }
        var others = 0;
        for (var y = 0; y < 230; y++)
        {
            for (var x = 300; x < width; x++)
                others += Math.Abs(At(x, y).B - background.Item3) > 8 ? 1 : 0;
        }
        Assert.Equal(points.Count, others);

        // the second camera's viewport, the bottom right quarter, and the GUI group's clip, (20, 20, 60, 30)
        // from the top left, cover twice as many pixels each way, edge for edge
        AssertNear((0, 255, 0), At(320, 240), "corner camera, top left");
        AssertNear((0, 255, 0), At(639, 479), "corner camera, bottom right");
        AssertNear(background, At(319, 240), "left of the corner camera");
        AssertNear(background, At(320, 239), "above the corner camera");
        AssertNear((255, 0, 0), At(40, 40), "GUI clip, top left");
        AssertNear((255, 0, 0), At(159, 99), "GUI clip, bottom right");
        AssertNear(background, At(39, 40), "left of the GUI clip");
        AssertNear(background, At(40, 39), "above the GUI clip");
        AssertNear(background, At(160, 99), "right of the GUI clip");
        AssertNear(background, At(159, 100), "below the GUI clip");
    }

    [XvfbFact]
    public void ImageEffectsDrawThroughRegisteredProgramsAndRenderTexturesShowOnRawImages()
    {
        var (lines, image) = Probe("blit");
        Color32 At(string key)
        {
            var l = lines.Single(x => x[0] == key);
            return image.Pixels[Int(l[2]) * Width + Int(l[1])];
        }
        // red through the inverting program, then copied onto the screen: cyan, across the left camera's viewport only
        AssertNear((0, 255, 255), At("effect"), "the left camera after its effects");
        AssertNear((0, 255, 255), image.Pixels[10 * Width + 10], "the left camera's top left");
        AssertNear((51, 51, 51), image.Pixels[10 * Width + 300], "the right camera");
        // the third camera's render texture, cleared blue, on the raw image
        AssertNear((0, 0, 255), At("raw"), "the raw image");
        AssertNear((51, 51, 51), At("beside"), "beside the raw image");
    }

    [XvfbFact]
    public void TheGradientSkyFillsTheBackgroundAndFogCoversTheFarGround()
    {
        var (lines, image) = Probe("sky");
        Color32 At(string key)
        {
            var l = lines.Single(x => x[0] == key);
            return image.Pixels[Int(l[2]) * Width + Int(l[1])];
        }
        // blue high up, paling to white towards the horizon
        var top = At("top");
        var horizon = At("horizon");
        Assert.True(top.B > 240 && top.R < 130, $"sky at the top: {top}");
        Assert.True(horizon.R > 200 && horizon.B > 240, $"sky at the horizon: {horizon}");
        Assert.True(horizon.R > top.R + 80, $"the sky pales towards the horizon: {top} then {horizon}");
        // the ground at the camera's feet is its own grey; near the horizon it is all fog (orange)
        var near = At("near");
        Assert.True(Math.Abs(near.R - near.G) < 10 && near.R is > 40 and < 110, $"near ground: {near}");
        AssertNear((255, 128, 0), At("far"), "far ground under the fog");
    }

    [XvfbFact]
    public void FootprintsFadeByTheirOwnTimingAndBlobShadowsDarkenTheGround()
    {
        var (lines, image) = Probe("ground");
        Color32 At(string key)
        {
            var l = lines.Single(x => x[0] == key);
            return image.Pixels[Int(l[2]) * Width + Int(l[1])];
        }
        // red decals on grey ground: whole before their fade, half way through it, gone after it
        AssertNear((255, 0, 0), At("whole"), "a footprint before its fade");
        AssertNear((191, 64, 64), At("half"), "a footprint half faded");
        AssertNear((128, 128, 128), At("gone"), "a faded footprint");
        // black at 0.6 over the grey
        AssertNear((51, 51, 51), At("shadow"), "the blob shadow");
        AssertNear((128, 128, 128), At("bare"), "ground beside the shadow");
    }

    [XvfbFact]
    public void TheRuntimesSkyDomeAndHeightFogDrawAsTheirValuesSay()
    {
        var (lines, image) = Probe("atmosphere");
        string[] Line(string key) => lines.Single(x => x[0] == key);
        Color32 At(string key) => image.Pixels[Int(Line(key)[2]) * Width + Int(Line(key)[1])];
        // the sky at a view height h: the baked gradient from orange (horizon) to blue (overhead), half way
        // faded to green, with the stars' dim blue added
        (int, int, int) Sky(string key)
        {
            var h = Float(Line(key)[3]);
            var rgb = (R: 0.5f * (1 - h), G: 0.25f * (1 - h) + 0.5f, B: 0.5f * h + 0.2f);
            return ((int)MathF.Round(rgb.R * 255), (int)MathF.Round(rgb.G * 255), (int)MathF.Round(rgb.B * 255));
        }
        AssertNear(Sky("horizon"), At("horizon"), "sky just above the horizon");
        AssertNear(Sky("away"), At("away"), "sky away from the sun");
        var (top, horizon) = (At("top"), At("horizon"));
        Assert.True(top.B > horizon.B + 40, $"the sky blues upwards: {horizon} then {top}");
        // the sun: a disc straight ahead, bright past white, whose glow fades out well before the sky's edge
        var sun = At("sun");
        Assert.True(sun.R > 245 && sun.G > 245 && sun.B > 245, $"sun: {sun}");
        Assert.True(At("away").R < sun.R - 100, $"the sky far from the sun is as bright as the sun: {At("away")}");
        // the moon covers the sky white; the dome's red half hides the sky, its clear half shows it
        AssertNear((255, 255, 255), At("moon"), "moon");
        AssertNear((255, 0, 0), At("dome"), "background dome");
        var hole = At("hole");
        Assert.True(hole.B > 60 && hole.R < 200 && Math.Abs(hole.R - 255) + hole.G + hole.B > 100, $"the dome's clear half: {hole}");
        // the pillar's white front face under ambient light: green fog near its foot (0.4 of the way from the
        // fog's start down to where it is full), none near its top
        var head = At("head");
        AssertNear((204, 204, 204), head, "pillar near its top");
        AssertNear((122, 224, 122), At("foot"), "pillar near its foot, in the fog");
    }

    [XvfbFact]
    public void TheUiEffectShaderLaysOverlaysBevelsAndGreyOverGraphicsInEveryKeywordSet()
    {
        var (lines, image) = Probe("uieffect");
        Color32 At(string key)
        {
            var l = lines.Single(x => x[0] == key);
            return image.Pixels[Int(l[2]) * Width + Int(l[1])];
        }
        // every keyword set of the program compiles, for UI and for meshes
        Assert.Equal(["variants", "128", "0"], lines.Single(l => l[0] == "variants"));
        // overlays at the second texture coordinates: laid over, screened, added; none on the copies without them
        AssertNear((255, 0, 0), At("overlay"), "red laid over white");
        AssertNear((255, 255, 255), At("copy"), "the copy without second coordinates");
        AssertNear((128, 128, 255), At("screen"), "half grey screened over blue");
        AssertNear((179, 51, 51), At("additive"), "dark red added to dark grey");
        AssertNear((76, 76, 76), At("greyoverlay"), "red laid over, then grey");
        AssertNear((255, 0, 0), At("incamera"), "the overlay in the camera's pass");
        // the inner bevel: red where the light falls on the square's edge, blue on the far edge, white between
        AssertNear((255, 0, 0), At("lit"), "the bevel's lit edge");
        AssertNear((0, 0, 255), At("shaded"), "the bevel's shaded edge");
        AssertNear((255, 255, 255), At("middle"), "the middle of the bevelled square");
        // the still two-texel overlay is red then green; the scrolling one moved by its speed times the game's time
        AssertNear((255, 0, 0), At("stillleft"), "the still overlay's left half");
        AssertNear((0, 255, 0), At("stillright"), "the still overlay's right half");
        var time = Float(lines.Last(l => l[0] == "time")[1]);
        var speed = Float(lines.Single(l => l[0] == "speed")[1]);
        var shift = time * speed - MathF.Floor(time * speed);
        var at = 0.25f - shift;
        at -= MathF.Floor(at);
        Assert.True(Math.Abs(at - 0.5f) > 0.05f && at > 0.05f, $"the sample {at} is too near a texel's edge to tell");
        AssertNear(at < 0.5f ? (255, 0, 0) : (0, 255, 0), At("scrolledleft"), $"the scrolling overlay at {at}");
    }

    [XvfbFact]
    public void ParticlesLinesAndTrailsFaceATurnedCamera()
    {
        var (lines, image) = Probe("facing");
        Color32 At(string key)
        {
            var l = lines.Single(x => x[0] == key);
            return image.Pixels[Int(l[2]) * Width + Int(l[1])];
        }
        // each is wound to face the camera, so none is dropped by back-face culling
        AssertNear((255, 0, 0), At("line"), "the line");
        AssertNear((0, 255, 0), At("particle"), "the particle");
        AssertNear((0, 0, 255), At("trail"), "the trail");
        AssertNear((0, 0, 0), At("between"), "between them");
    }

    [XvfbFact]
    public void ThePostEffectsPassesCompileAndBloomAndVignetteShow()
    {
        // every pass program drew in an earlier frame without a compile error (the probe fails on one)
        var (lines, image) = Probe("post");
        Color32 At(string key)
        {
            var l = lines.Single(x => x[0] == "pixel" && x[1] == key);
            return image.Pixels[Int(l[3]) * Width + Int(l[2])];
        }
        var square = At("square");
        var beside = At("beside");
        var mirror = At("mirror");
        Assert.True(square.R > 240 && square.G > 240 && square.B > 240, $"the white square: {square}");
        // the square glows onto the grey beside it; as far from the centre on the other side, no glow
        Assert.True(beside.R > mirror.R + 30, $"bloom beside the square: {beside}, away from it: {mirror}");
        Assert.True(Math.Abs(mirror.R - mirror.B) < 6, $"the grey stays grey: {mirror}");
        // the vignette darkens towards the corners
        var top = At("top");
        foreach (var corner in new[] { At("corner"), At("corner2") })
        {
            Assert.True(corner.R < top.R - 20, $"a corner {corner} darker than the top edge {top}");
            Assert.True(top.R < mirror.R - 10, $"the top edge {top} darker than the middle {mirror}");
        }
    }
}
