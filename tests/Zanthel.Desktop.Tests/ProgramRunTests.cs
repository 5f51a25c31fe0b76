using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>
/// The program run as a player runs it. The screenshots of the demo step game time by a fixed 0.025 s a frame
/// (--frame-time): what moves in them (sparks, pooled cubes, the walker and its camera) is where those frames put
/// it, however long a loaded machine takes to draw them.
/// </summary>
public class ProgramRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-run-" + Guid.NewGuid().ToString("N"));

    public ProgramRunTests() => Directory.CreateDirectory(_dir);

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

    [Fact]
    public void HeadlessRunStopsAfterTheFramesAndLogsInConsoleLines()
    {
        var r = ProgramProcess.Run(["--headless", "--frames", "10", "--unpaced", "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.Contains("[Info][Engine]: zanthel: ran 10 frames", r.Output);
        Assert.True(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Fact]
    public void WithoutADisplayTheProgramEndsWithAClearMessage()
    {
        var r = ProgramProcess.Run(["--frames", "5", "--unpaced"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot open the window", r.Error);
        Assert.Contains("--headless", r.Error);
    }

    [Fact]
    public void MissingContentFolderIsAnErrorNotACrash()
    {
        var r = ProgramProcess.Run(["--headless", "--frames", "1", "--unpaced", "--content", Path.Combine(_dir, "none")]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("content folder does not exist", r.Error);
    }

    [Fact]
    public void WrongOptionsEndWithTheUsage()
    {
        var r = ProgramProcess.Run(["--frames", "0"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: zanthel", r.Error);
    }

    [XvfbFact]
    public void ScreenshotUnderXvfbShowsTheDemo()
    {
        var shot = Path.Combine(_dir, "frame.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.True(File.Exists(shot), "no screenshot");

        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image!.Width, image.Height));
        var colours = new HashSet<Color32>(image.Pixels);
        Assert.True(colours.Count > 50, $"the picture has only {colours.Count} colours");
        // the orbit camera looks down on the walker: above the far hills at the top shows the gradient sky,
        // mirrored below the horizon, light blue and deepening towards the hills (the corners hold the
        // diagnostics read-outs, the terrace's block rises at the right); the red cube and the blue sphere are in
        // the middle band. The main camera's vignette darkens all of it towards the edges, most near the corners,
        // so the checks read the colours as they were before it.
        Color32 Pixel(int x, int y) => image.Pixels[y * 1280 + x];
        AssertLightBlueSky(Pixel(600, 5), 600, 5);
        static bool IsSky((float R, float G, float B) p) => p.B > 200 && p.B - p.R > 50;
        var skyRows = 0;
        while (skyRows < 720 && IsSky(Unvignetted(Pixel(330, skyRows), 330, skyRows)))
            skyRows++;
        Assert.True(skyRows > 30, $"only {skyRows} rows of sky above the hills");
        // (from the eighth row: the bloom's glow is thinner along the picture's edge)
        var (high, low) = (Unvignetted(Pixel(330, 8), 330, 8), Unvignetted(Pixel(330, skyRows - 1), 330, skyRows - 1));
        Assert.True(high.R - low.R >= 8 && high.G - low.G >= 6, $"the sky does not deepen towards the hills: {high} then {low}");
        // the ring of far hills round the floor, dark green-grey under the sky, paling into the haze downwards
        var hills = Enumerable.Range(skyRows, 60).Count(y => Unvignetted(Pixel(330, y), 330, y) is var p && p.G - p.R > 20 && p.G > p.B);
        Assert.True(hills > 10, $"only {hills} rows of far hills under the sky");
        // the walker stands on the level's ground, whose cells show their kinds (the grass green of open ground
        // round it), and its way to the first corner of its patrol is drawn in pink from its feet down the lane
        var grass = Row(image.Pixels, 380, 720, 0, 1280).Count(p => p.G > p.R + 25 && p.G > p.B + 10);
        Assert.True(grass > 5000, $"only {grass} pixels of open ground");
        var way = Row(image.Pixels, 380, 720, 560, 860).Count(p => p.R > 200 && p.B > 170 && p.G < 140);
        Assert.True(way > 200, $"only {way} pixels of the walker's way");
        // (the fog pales the cube's lit faces to about (189, 94, 98), and where the walker has led the camera by
        // then decides how much of its darker faces shows)
        Assert.Contains(image.Pixels.Skip(250 * 1280).Take(200 * 1280), p => p.R > 150 && p.G < 110 && p.B < 110 && p.R - p.G > 60);
        Assert.Contains(image.Pixels.Skip(250 * 1280).Take(200 * 1280), p => p.B > 150 && p.R < 110);

        // The UI screen's panel at the right (a little of the light sky behind it shows through): its sliced
        // image, the button, the toggle's check, the slider's fill, and light Latin and yellow Chinese text on it.
        Color32 At(int x, int y) => image.Pixels[y * 1280 + x];
        AssertNear((39, 46, 65), At(1250, 100), "panel");
        AssertNear((64, 128, 217), At(960, 190), "button");
        AssertNear((51, 178, 89), At(880, 260), "toggle check");
        AssertNear((242, 153, 51), At(900, 305), "slider fill");
        Assert.Contains(Row(image.Pixels, 60, 80, 940, 1170), p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.Contains(Row(image.Pixels, 100, 120, 940, 1170), p => p.R > 200 && p.G > 160 && p.B < 160);

        // Under the slider, the lines the scripts fill (server, device, account) in light text, and the gem
        // icon whose sprite came through the sprite pool.
        foreach (var y in new[] { 342, 368, 394 })
            Assert.Contains(Row(image.Pixels, y - 8, y + 8, 866, 1100), p => p.R > 200 && p.G > 200 && p.B > 200);
        AssertNear((70, 205, 120), At(881, 421), "pooled icon");
        // The showcase menu at the left, under the overlay and its vertical sync line: its title, and one button per screen with its label in
        // light text, the open screen's (the UI toolkit's) in orange, the model's in blue.
        // (the panel lets a little of the far hills or the warm haze of the fogged ground behind it through)
        var menuPanel = At(40, 235);
        Assert.True(menuPanel.R is >= 27 and <= 52 && menuPanel.G is >= 32 and <= 54 && menuPanel.B is >= 48 and <= 66 && menuPanel.B > menuPanel.R + 8,
            $"menu panel: expected a dark slate blue, got {menuPanel}");
        Assert.Contains(Row(image.Pixels, 238, 260, 90, 250), p => p.R > 200 && p.G > 200 && p.B > 200);
        AssertNear((242, 153, 51), At(35, 282), "open screen's button");
        AssertNear((64, 128, 217), At(180, 282), "model button");
        Assert.Contains(Row(image.Pixels, 286, 300, 50, 145), p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.Contains(Row(image.Pixels, 286, 300, 205, 285), p => p.R > 200 && p.G > 200 && p.B > 200);
        // the Effects screen's button in the second row, in blue
        AssertNear((64, 128, 217), At(35, 335), "effects button");
        // the Binds screen's button in the fourth row, right of the grey and blur one, and the Skin and Stats
        // screens' buttons in the fifth row, in blue
        AssertNear((64, 128, 217), At(180, 419), "binds button");
        AssertNear((64, 128, 217), At(35, 461), "skin button");
        AssertNear((64, 128, 217), At(180, 461), "stats button");
        // the Quality screen's button alone in the sixth row
        AssertNear((64, 128, 217), At(35, 503), "quality button");
        // the gem to drag, and its line, below the six rows of buttons
        AssertNear((77, 217, 128), At(56, 571), "drag gem");
        Assert.Contains(Row(image.Pixels, 563, 578, 90, 220), p => p.R > 200 && p.G > 200 && p.B > 200);
        // the model screen is closed: the sky shows where its picture would be
        Assert.DoesNotContain(Row(image.Pixels, 160, 180, 980, 1240), p => Math.Abs(p.R - 76) + Math.Abs(p.G - 87) + Math.Abs(p.B - 107) < 12);
        // Gold cubes from the instance pool rise behind the scene, over the sky and the back of the floor (left of
        // the crate, and above it), a little fogged.
        var gold = Row(image.Pixels, 80, 300, 340, 550).Concat(Row(image.Pixels, 80, 240, 550, 730))
            .Count(p => p.R > 170 && p.G > 110 && p.G < 230 && p.B < 140 && p.R - p.B > 90);
        Assert.True(gold > 20, $"only {gold} gold pixels of pooled cubes");

        // The floor fades into the distance fog (the sky's warm horizon colour) towards its far edge.
        var fog = (R: 237, G: 219, B: 184);
        // (as they were before the vignette, which darkens the far pixel more)
        float FromFog(Color32 c, int x, int y)
        {
            var p = Unvignetted(c, x, y);
            return Math.Abs(p.R - fog.R) + Math.Abs(p.G - fog.G) + Math.Abs(p.B - fog.B);
        }
        var near = Pixel(560, 430);
        var far = Pixel(400, 190);
        Assert.True(FromFog(far, 400, 190) + 40 < FromFog(near, 560, 430), $"far floor {far} is no nearer the fog than the near floor {near}");
        // Pale blue sparks rise at the skinned role's place right of the walker, below the minimap, brighter than
        // the floor behind them (bluest where the role, back from its walk, stands behind them in its teal cloth,
        // palest over the violet ground mist while the role walks through the mist; the orb circling them is pink).
        var sparks = Row(image.Pixels, 310, 410, 730, 845).Count(p => p.B > 200 && p.G > 170 && p.B - p.R > 15 && p.R > 90);
        Assert.True(sparks > 60, $"only {sparks} pixels of sparks at the role's place");
        // A pooled spark beside the walker (one at start and every two seconds): pale warm embers over the floor
        // left of the crate (the crate's yellow square is a paler, bluer-less yellow).
        var embers = Row(image.Pixels, 240, 440, 320, 600).Count(p => p.R > 225 && p.G > 200 && p.B >= 165 && p.B < 235 && p.R - p.B > 15);
        Assert.True(embers > 300, $"only {embers} pixels of the pooled spark");
    }

    [XvfbFact]
    public void TheEnvironmentVariableOpensTheEffectsScreenWithItsEffectBetweenThePanelAndThePopup()
    {
        var shot = Path.Combine(_dir, "effects.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = "effects" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("[Info][Engine]: demo: showcase screen effects opened", r.Output);
        var image = PngCodec.Decode(File.ReadAllBytes(shot))!;
        Color32 At(int x, int y) => image.Pixels[y * 1280 + x];

        // The Effects panel at the right: the dark box with the looping embers in its left part, and the blue popup
        // canvas over its right part, which no ember is drawn over.
        AssertNear((242, 153, 51), At(35, 335), "open screen's button");
        AssertNear((19, 21, 30), At(900, 190), "effect box");
        // the canvas is drawn by the main camera, so its post effects reach it: the vignette darkens the popup and
        // its blue, above the bloom's threshold, glows (a picture drawn without bloom fails here)
        AssertBloomed(Vignetted((62, 124, 209), 1100, 230), At(1100, 230), "popup, top left");
        AssertBloomed(Vignetted((62, 124, 209), 1200, 310), At(1200, 310), "popup, bottom right");
        static bool Ember(Color32 p) => p.R > 120 && p.R - p.B > 60 && p.G > 60;
        var embers = Row(image.Pixels, 180, 360, 870, 1060).Count(Ember);
        Assert.True(embers > 60, $"only {embers} pixels of embers in the box");
        Assert.DoesNotContain(Row(image.Pixels, 218, 322, 1068, 1232), Ember);
        // the orders line in light text under the box
        Assert.Contains(Row(image.Pixels, 400, 416, 940, 1170), p => p.R > 200 && p.G > 200 && p.B > 200);
    }

    [XvfbFact]
    public void TheEnvironmentVariableOpensTheModelScreenAtStart()
    {
        var shot = Path.Combine(_dir, "model.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = "model" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("[Info][Engine]: demo: showcase screen model opened", r.Output);
        Assert.DoesNotContain("demo: showcase screen ui opened", r.Output);
        var image = PngCodec.Decode(File.ReadAllBytes(shot))!;
        Color32 At(int x, int y) => image.Pixels[y * 1280 + x];

        // The model screen's panel at the right: the display camera's picture on its plain background, with the role
        // the scripts show in it (its blue body in the middle).
        AssertNear((76, 87, 107), At(980, 225), "model picture, top left");
        AssertNear((76, 87, 107), At(1240, 455), "model picture, bottom right");
        var model = Row(image.Pixels, 220, 460, 975, 1245).Count(p => Math.Abs(p.R - 76) + Math.Abs(p.G - 87) + Math.Abs(p.B - 107) > 30);
        Assert.True(model > 3000, $"only {model} pixels of the model in its picture");
        Assert.Contains(Row(image.Pixels, 300, 380, 1080, 1140), p => p.B > 150 && p.R < 110);
        // the menu's model button is the open one; the UI toolkit's panel is not shown
        AssertNear((242, 153, 51), At(180, 282), "open screen's button");
        AssertNear((64, 128, 217), At(35, 282), "UI toolkit button");
        Assert.DoesNotContain(Row(image.Pixels, 180, 230, 945, 1165), p => Math.Abs(p.R - 64) + Math.Abs(p.G - 128) + Math.Abs(p.B - 217) < 20);
    }

    [XvfbFact]
    public void TheSkinScreenShowsTheAssembledRoleWithItsHatOnItsHeadAndTheAtlasItIsDrawnFrom()
    {
        var shot = Path.Combine(_dir, "skin.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = "skin" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("[Info][Engine]: demo: showcase screen skin opened", r.Output);
        Assert.Contains("[Info][Engine]: demo role: 'Role' is assembled from 3 parts into one skinned mesh of 432 vertices on 4 bones; it plays idle", r.Output);
        var image = PngCodec.Decode(File.ReadAllBytes(shot))!;
        Color32 At(int x, int y) => image.Pixels[y * 1280 + x];

        // The portrait at the left of the panel: the role's red hat, lit, above its skin-coloured face, in the
        // parts' own colours from the one atlas.
        var hat = new List<int>();
        var face = new List<int>();
        for (var y = 170; y < 460; y++)
        {
            foreach (var p in Row(image.Pixels, y, y + 1, 870, 1120))
            {
                if (p.R > 100 && p.R - p.G > 60 && p.R - p.B > 60 && p.G < 70)
                    hat.Add(y);
                else if (p.R is > 130 and < 210 && p.R - p.G is > 10 and < 45 && p.G - p.B is > 10 and < 35 && p.B > 80)
                    face.Add(y);
            }
        }
        Assert.True(hat.Count > 300 && face.Count > 300, $"{hat.Count} pixels of the hat, {face.Count} of the face");
        Assert.True(hat.Average() + 40 < face.Average(), $"the hat (row {hat.Average():0}) is not above the face (row {face.Average():0})");
        // the atlas beside it, unlit: the hat's colours in its top left quarter, the body's and the head's below
        AssertNear((196, 48, 48), At(1141, 230), "the hat's crown in the atlas");
        AssertNear((240, 196, 60), At(1169, 230), "the hat's band in the atlas");
        AssertNear((46, 140, 158), At(1155, 290), "the shirt in the atlas");
        AssertNear((237, 189, 153), At(1197, 290), "the face in the atlas");
    }

    [XvfbFact]
    public void TheCardsScreenShowsTheCentreCardLargestAndTheShopOneDotOn()
    {
        static bool Near(Color32 p, (int R, int G, int B) c) => Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) < 24;

        // The carousel at the right, centred on the third card (purple band) between the second (blue) and the
        // fourth (orange): the centre card's band is its full 150 wide and higher up, its neighbours' bands are
        // shrunk to 0.72 of a card (and cut by the viewport's edges).
        var cards = ShootScreen("cards");
        var purple = (168, 102, 230);
        var orange = (217, 140, 64);
        Assert.InRange(Row(cards, 280, 281, 850, 1260).Count(p => Near(p, purple)), 140, 155);
        Assert.DoesNotContain(Row(cards, 280, 281, 850, 1260), p => Near(p, orange));
        Assert.InRange(Row(cards, 310, 311, 1140, 1260).Count(p => Near(p, orange)), 60, 110);
        Assert.Contains(Row(cards, 310, 311, 850, 960), p => Near(p, (92, 133, 230)));

        // The shop's page dots under its grid: the first on (orange), the other four off
        var shop = ShootScreen("shop");
        Color32 At(int x, int y) => shop[y * 1280 + x];
        AssertNear((255, 191, 77), At(1003, 518), "first page dot");
        foreach (var x in new[] { 1029, 1055, 1081, 1107 })
            AssertNear((89, 97, 122), At(x, 518), $"page dot at {x}");
    }

    [XvfbFact]
    public void TheEnvironmentVariableOpensTheListsScreenWithItsRowsAndIcons()
    {
        var pixels = ShootScreen("lists");
        Color32 At(int x, int y) => pixels[y * 1280 + x];

        // The Lists panel at the right: the column's top rows in their two shades, row 0's label in light text,
        // and under the column the grid of gems the scripts tint round a colour wheel.
        AssertNear((242, 153, 51), At(290, 377), "open screen's button");
        AssertNear((51, 56, 74), At(1200, 262), "row 0");
        AssertNear((41, 46, 61), At(1200, 300), "row 1");
        Assert.Contains(Row(pixels, 264, 278, 872, 920), p => p.R > 200 && p.G > 200 && p.B > 200);
        var gems = Row(pixels, 425, 550, 866, 1244).Count(p => p.G > 170 && p.R < 150 && p.B < 150);
        Assert.True(gems > 300, $"only {gems} pixels of green gems in the grid");
    }

    // a run of 60 frames that the environment variable opens on showcase screen `screen`, and its last frame's pixels
    private Color32[] ShootScreen(string screen)
    {
        var shot = Path.Combine(_dir, screen + ".png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data-" + screen)],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = screen });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains($"[Info][Engine]: demo: showcase screen {screen} opened", r.Output);
        return PngCodec.Decode(File.ReadAllBytes(shot))!.Pixels;
    }

    private static IEnumerable<Color32> Row(Color32[] pixels, int y0, int y1, int x0, int x1)
    {
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return pixels[y * 1280 + x];
    }

    private static void AssertNear((int R, int G, int B) expected, Color32 actual, string what) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= 8 && Math.Abs(actual.G - expected.G) <= 8 && Math.Abs(actual.B - expected.B) <= 8,
            $"{what}: expected about {expected}, got {actual}");

    // A colour of the main camera's picture as its vignette leaves it at pixel (x, y) from the top left: the demo
    // scene's intensity 0.375 times the squared distance from the centre (1 at the middle of each edge) taken off.
    // The screen's UI is drawn after the camera's post effects and keeps its colours.
    private static (int R, int G, int B) Vignetted((int R, int G, int B) c, int x, int y)
    {
        var k = Vignette(x, y);
        return ((int)MathF.Round(c.R * k), (int)MathF.Round(c.G * k), (int)MathF.Round(c.B * k));
    }

    // the demo's light blue sky above the far hills, about (141, 174, 214) before the vignette; the bloom's glow
    // adds to its green and blue
    private static void AssertLightBlueSky(Color32 c, int x, int y)
    {
        var p = Unvignetted(c, x, y);
        Assert.True(Math.Abs(p.R - 141) <= 10 && p.G - 174 is >= -10 and <= 45 && p.B - 214 is >= -10 and <= 60,
            $"sky above the far hills: expected about (141, 174, 214) before the vignette, got {p} from {c}");
    }

    // the colour at pixel (x, y) as it was before the vignette
    private static (float R, float G, float B) Unvignetted(Color32 p, int x, int y)
    {
        var k = Vignette(x, y);
        return (p.R / k, p.G / k, p.B / k);
    }

    // what the vignette leaves of the picture at pixel (x, y)
    private static float Vignette(int x, int y)
    {
        var u = (x + 0.5f) / 640f - 1f;
        var v = (y + 0.5f) / 360f - 1f;
        return Math.Clamp(1f - (u * u + v * v) * 0.375f, 0f, 1f);
    }

    // about the colour in red and green, below the bloom's threshold; the blue, above it, 10 to 60 brighter with its glow
    private static void AssertBloomed((int R, int G, int B) expected, Color32 actual, string what) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= 8 && Math.Abs(actual.G - expected.G) <= 8 && actual.B >= expected.B + 10 && actual.B <= expected.B + 60,
            $"{what}: expected about {expected} with 10 to 60 more blue from the bloom, got {actual}");

    [XvfbFact]
    public void ScreenshotUnderXvfbShowsTheDiagnosticsBench()
    {
        var shot = Path.Combine(_dir, "bench.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "30", "--unpaced", "--frame-time", "0.025", "--diagnostics", "--screenshot", shot, "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.DoesNotContain("no diagnostics bench", r.Output);
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image!.Width, image.Height));
        Color32 At(int x, int y) => image.Pixels[y * 1280 + x];

        // the window covers (50, 47) to (1230, 673): its dark grey shows at the left edge and along the bottom
        var window = new Color32(29, 29, 29, 255);
        Assert.Equal(window, At(52, 300));
        Assert.Equal(window, At(640, 670));
        // the header band across its top, with the title "Diagnostics Bench" in light text in the middle
        var header = new Color32(55, 55, 55, 255);
        Assert.Equal(header, At(100, 60));
        Assert.Equal(header, At(1100, 60));
        var title = 0;
        for (var y = 50; y < 75; y++)
        {
            for (var x = 540; x < 740; x++)
                title += At(x, y).R > 180 ? 1 : 0;
        }
        Assert.True(title > 100, $"the title has only {title} light pixels");
        // the first tab, "Generic", is the selected one
        Assert.Equal(new Color32(112, 112, 112, 255), At(60, 100));
        // around the window the demo goes on (its sky, under the camera's vignette)
        AssertLightBlueSky(At(600, 10), 600, 10);
    }
}
