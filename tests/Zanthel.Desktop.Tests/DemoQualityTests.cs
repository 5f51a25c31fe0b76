/*
 * Checks that the chosen quality level reaches the scene, the post effects and the engine's
 * quality settings. One test runs the demo in this process, clicks the level buttons and reads the
 * state after each click. The other starts the program as a separate process under Xvfb with the
 * level set through its environment, then judges the log and the pixels of a screenshot. The
 * temporary directory holds that process's data and picture, and is removed afterwards.
 */
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's graphics quality screen, headless in the whole demo as a player uses it, and on the screen under Xvfb.</summary>
public class DemoQualityTests : IDisposable
{
    /// <summary>
    /// Names of root objects in the Demo scene. The lookup needs exactly one root for each name, so
    /// renaming or duplicating a post in the scene breaks the tests here.
    /// </summary>
    private static readonly string[] s_posts =
        ["Post West Near", "Post East Near", "Post West", "Post East", "Post South West", "Post South East", "Post South"];

    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh GUID gives every test its own
    /// directory and runs side by side can't share files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-quality-" + Guid.NewGuid().ToString("N"));

    public DemoQualityTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException, such as one from a file still held open, leaves the directory behind
        // without failing a test. Other exceptions still surface.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Looks only at root objects and throws if a name is missing or occurs twice. The result is an
    /// array, so a test can keep the same objects and read their active flag after a level switches
    /// them off.
    /// </summary>
    private static SceneObject[] ScenePosts()
    {
        var roots = SceneManager.GetSceneByName("Demo")!.GetRootObjects();
        return s_posts.Select(name => roots.Single(o => o.Name == name)).ToArray();
    }

    [Fact]
    public void TheButtonsSetTheLevelAndTheSceneFollowsIt()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        var host = DemoWorld.ShowcaseHost!;
        world.StepUntil(() => world.Logged("lua: demo: the quality table has 3 levels; the level is High"), "the quality table loading");
        world.Click(host.Showcase!.Buttons["quality"]);
        world.StepUntil(() => world.Logged("lua: demo: showcase screen quality opened"), "the quality screen opening");
        var s = host.Quality!;
        var post = SceneObject.Find("Main Camera")!.GetComponent<PostEffects>()!;
        var posts = ScenePosts();
        // Taken before the first click, as the value to compare with later: changing the level
        // must leave the vertical sync setting alone.
        var vsync = QualitySettings.VSyncCount;

        // at the start level, High: everything on
        Assert.Equal("Level / 等级: High", s.LevelLine.Value);
        Assert.All(posts, p => Assert.True(p.ActiveSelf));
        Assert.Equal((true, true, 4), (post.EnableBloom, post.EnableVignette, QualitySettings.PixelLightCount));

        // Button order matches level order: 0 is Low, 1 is Medium and 2 is High. Going down and
        // then up again shows that what Low switches off also comes back.
        world.Click(s.Buttons[0]);
        Assert.True(world.Logged("lua: demo: quality level Low"));
        Assert.Equal("Level / 等级: Low", s.LevelLine.Value);
        Assert.All(posts, p => Assert.False(p.ActiveSelf));
        Assert.Equal((false, false), (post.EnableBloom, post.EnableVignette));
        Assert.Equal((0, BlendWeights.TwoBones, ShadowQuality.Disable), (QualitySettings.PixelLightCount, QualitySettings.BlendWeights, QualitySettings.Shadows));
        Assert.Equal(vsync, QualitySettings.VSyncCount);
        world.Host.StepFrames(3);

        world.Click(s.Buttons[1]);
        Assert.Equal("Level / 等级: Medium", s.LevelLine.Value);
        Assert.All(posts, p => Assert.True(p.ActiveSelf));
        // Medium differs from both neighbours: the vignette is on as at High, bloom is off as at
        // Low, and the light count of 2 lies between 0 and 4.
        Assert.Equal((false, true, 2), (post.EnableBloom, post.EnableVignette, QualitySettings.PixelLightCount));

        world.Click(s.Buttons[2]);
        Assert.Equal((true, true, 4, 2), (post.EnableBloom, post.EnableVignette, QualitySettings.PixelLightCount, QualityConfig.QualityLevel));
        Assert.Equal(vsync, QualitySettings.VSyncCount);
        world.Host.StepFrames(3);
        Assert.True(!world.Complaints.Any(), string.Join("\n", world.Complaints));
    }

    [XvfbFact]
    public void StartedAtTheLowLevelThePictureHasNoVignetteAndNoPosts()
    {
        var shot = Path.Combine(_dir, "quality.png");
        // Sixty frames of 0.025 s make 1.5 s of demo time, whatever the machine's speed. The
        // environment picks both the screen and the level, so no pointer input is needed.
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = "quality", ["ZANTHEL_DEMO_QUALITY"] = "low" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("[Info][Engine]: demo: the quality table has 3 levels; the level is Low", r.Output);
        Assert.Contains("[Info][Engine]: demo: showcase screen quality opened", r.Output);
        Assert.DoesNotContain("[Error]", r.Output);
        Assert.DoesNotContain("[Warning]", r.Output);
        var pixels = PngCodec.Decode(File.ReadAllBytes(shot))!.Pixels;
        // Pixels are stored row by row for a picture 1280 wide, so (5, 5) is index 5 * 1280 + 5 =
        // 6405. A different picture width would make every position here wrong.
        Color32 At(int x, int y) => pixels[y * 1280 + x];

        // The sky in the top corners keeps its light blue: a vignette would leave a quarter of it there.
        foreach (var (x, y) in new[] { (1275, 5), (5, 5), (700, 5) })
            Assert.True(At(x, y).B > 190 && At(x, y).R > 120, $"sky at ({x}, {y}): {At(x, y)}");
        // In the corner view (the second camera's picture at the bottom), a gold post stands on the green ground
        // at (731-744, 538-554) at the other levels, about a quarter of those pixels; at Low the ground shows there.
        var corner = Area(pixels, 731, 744, 538, 554).ToList();
        // Gold means strong red and green with much less blue: (200, 160, 60) counts, while green
        // ground fails the red limit. The area is 13 by 16, or 208 pixels, and more than 60 must
        // be clearly green, so a blank or dark corner can't pass merely by lacking gold.
        Assert.DoesNotContain(corner, p => p.R > 150 && p.G > 120 && p.B < 110 && p.R - p.B > 80);
        Assert.True(corner.Count(p => p.G > p.R + 20) > 60, "the corner view's ground at the post's place");
    }

    /// <summary>
    /// The upper bounds are exclusive. Pixels are yielded lazily, so the caller makes a list before
    /// going over them twice.
    /// </summary>
    private static IEnumerable<Color32> Area(Color32[] pixels, int x0, int x1, int y0, int y1)
    {
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return pixels[y * 1280 + x];
    }
}
