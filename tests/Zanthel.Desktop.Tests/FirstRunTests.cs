/*
 * Runs the real program as a separate process against folders it can spoil, and judges each run by
 * its exit code, log lines, marker file or screenshot. Tests that change the content first copy
 * the built content into a temp folder, so the build's own copy stays whole for the others. The
 * headless tests search the split output for exact log lines; the window tests decode a screenshot
 * and sample its pixels. Each test starts with an empty data folder, because what an earlier run
 * unpacked there decides whether unpacking happens at all.
 */
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The program's first run with packaged archives: unpacking, its view, and booting from the unpacked copy.</summary>
public class FirstRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a folder of its own
    /// and none sees another's unpacked data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-first-" + Guid.NewGuid().ToString("N"));

    public FirstRunTests() => Directory.CreateDirectory(_dir);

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

    private static string BuiltContent => ProgramProcess.BuiltContent;

    /// <summary>
    /// Trimming each entry also drops the carriage return of Windows line ends, which lets the
    /// tests compare whole lines for equality.
    /// </summary>
    private static string[] Lines(ProgramProcess.Result r) => r.Output.Split('\n', StringSplitOptions.TrimEntries);

    /// <summary>
    /// The target must not hold the same files yet, since File.Copy without the overwrite flag
    /// throws on an existing one. Folders are made only as files need them, so empty ones are not
    /// carried over.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void TheFirstRunUnpacksBeforeTheBootAndLaterRunsBootFromTheUnpackedBundles()
    {
        Assert.True(File.Exists(Path.Combine(BuiltContent, "zip_list.txt")), "the build ships no archives");
        var content = Path.Combine(_dir, "content");
        CopyFolder(BuiltContent, content);
        var data = Path.Combine(_dir, "data");

        var first = ProgramProcess.Run(["--headless", "--frames", "20", "--content", content, "--data", data]);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        string[] order =
        [
            "[Info][Engine]: [UnzipAssetBundle] start unzip all file",
            "[Info][Engine]: [UnZipAllFile] unzip succ",
            "[Info][Engine]: game root awake",
            "[Info][Engine]: startup lua",
            "[Info][Engine]: demo: the scripts run the game    Lua 5.4",
        ];
        // Array.IndexOf gives the first place of each line, or -1 when it is missing. Places such
        // as 3, 9, 12, 13, 20 equal their sorted copy and pass; 3, 12, 9, 13, 20 do not.
        var at = order.Select(line => Array.IndexOf(Lines(first), line)).ToArray();
        // Missing lines must be ruled out before the order is compared: a -1 in first place would
        // still count as sorted.
        Assert.True(at.All(i => i >= 0), first.Output);
        Assert.Equal(at.Order(), at);
        Assert.DoesNotContain(Lines(first), l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal));
        // The first word of a list line is the archive's name, and a name on several lines counts
        // once: lines for a, a and b give 2. The marker file must hold just that number, with no
        // line end after it.
        var archives = File.ReadAllLines(Path.Combine(content, "zip_list.txt")).Select(l => l.Split(' ')[0]).Distinct().Count();
        Assert.Equal(archives.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(data, "BundleCache", "unziped.txt")));

        // the packaged Lua bundle goes: the next run boots from the unpacked copy, without unpacking again
        foreach (var bundle in Directory.GetFiles(Path.Combine(content, "AssetBundle", "LuaAssetBundle", "luajit")))
            File.Delete(bundle);
        // The same data folder is passed again, so the marker and the bundles of the first run are
        // what this run finds.
        var second = ProgramProcess.Run(["--headless", "--frames", "20", "--content", content, "--data", data]);
        Assert.True(second.ExitCode == 0, second.Output + second.Error);
        Assert.DoesNotContain("[Info][Engine]: [UnzipAssetBundle] start unzip all file", Lines(second));
        Assert.Contains("[Info][Engine]: demo: the scripts run the game    Lua 5.4", Lines(second));
    }

    [Fact]
    public void AFailedUnpackingIsLoggedAndTheGameStartsFromThePackagedBundles()
    {
        var content = Path.Combine(_dir, "content");
        CopyFolder(BuiltContent, content);
        var archive = File.ReadAllLines(Path.Combine(content, "zip_list.txt"))[0].Split(' ')[0];
        // Three bytes replace the first listed archive in the copied content, so its name is still
        // on the list but it can't be unpacked.
        File.WriteAllBytes(Path.Combine(content, archive), [1, 2, 3]);
        var data = Path.Combine(_dir, "data");
        var r = ProgramProcess.Run(["--headless", "--frames", "20", "--content", content, "--data", data]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.Contains($"[Error][Engine]: [UnZipAllFile] unzip fail {archive}", Lines(r));
        Assert.Contains("[Info][Engine]: demo: the scripts run the game    Lua 5.4", Lines(r));
        // A finished unpacking leaves this marker, so its absence shows that the failed one was
        // not recorded as done.
        Assert.False(File.Exists(Path.Combine(data, "BundleCache", "unziped.txt")));
    }

    // A game packed only with the packer ships its archives without the first-run view's picture and font.
    private string ContentWithoutViewResources()
    {
        var content = Path.Combine(_dir, "content");
        CopyFolder(BuiltContent, content);
        Directory.Delete(Path.Combine(content, "AgentAssets"), true);
        return content;
    }

    [Fact]
    public void WithoutTheViewsPictureAndFontTheFirstRunSaysSoInOneInfoLine()
    {
        var content = ContentWithoutViewResources();
        var r = ProgramProcess.Run(["--headless", "--frames", "20", "--content", content, "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        // Assert.Single fails on no match as well as on two, which holds the program to one such
        // line. Only the start is compared, so the line may go on after it.
        Assert.Single(Lines(r), l => l.StartsWith("[Info][Engine]: unzip view: the packaged content has no AgentAssets/loading_bg.png and no AgentAssets/zipttf", StringComparison.Ordinal));
        Assert.Contains("[Info][Engine]: [UnZipAllFile] unzip succ", Lines(r));
        Assert.DoesNotContain(Lines(r), l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Warning]", StringComparison.Ordinal));
    }

    [XvfbFact]
    public void WithoutThePictureAndFontTheWindowShowsAPlainViewInTheDefaultFont()
    {
        var content = ContentWithoutViewResources();
        var shot = Path.Combine(_dir, "plain.png");
        // The run has no --headless, because a screenshot needs a window. It ends after two
        // frames, and the picture is expected to show the view.
        var r = ProgramProcess.RunUnderXvfb(["--frames", "2", "--unpaced", "--screenshot", shot, "--content", content, "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var image = PngCodec.Decode(File.ReadAllBytes(shot))!;
        // Pixels lie row by row, so in an image 1280 wide the point (640, 360) is at index 360 *
        // 1280 + 640 = 461440.
        Color32 At(int x, int y) => image.Pixels[y * image.Width + x];
        // one plain colour from top to middle
        Assert.Equal(At(640, 20), At(640, 360));
        Assert.Equal(At(40, 200), At(640, 360));
        Assert.True(At(640, 360) is { R: < 60, G: < 60, B: < 60 }, $"background {At(640, 360)}");
        Assert.True(LightPixelsOfTheProgressText(At) > 100, "the progress text is not drawn");
    }

    /// <summary>
    /// Counts pixels with all three channels above 180 in x 340 to 939 and y 650 to 709, a band of
    /// 600 by 60 centred on x = 640. Both window tests ask for more than 100, so the exact glyphs
    /// and wording don't matter.
    /// </summary>
    private static int LightPixelsOfTheProgressText(Func<int, int, Color32> at)
    {
        var text = 0;
        for (var y = 650; y < 710; y++)
            for (var x = 340; x < 940; x++)
                if (at(x, y) is { R: > 180, G: > 180, B: > 180 })
                    text++;
        return text;
    }

    [XvfbFact]
    public void TheWindowShowsTheProgressViewWhileUnpacking()
    {
        var shot = Path.Combine(_dir, "unpacking.png");
        // No --content is given, so the program uses its default content, and the new data folder
        // makes this a first run.
        var r = ProgramProcess.RunUnderXvfb(["--frames", "2", "--unpaced", "--screenshot", shot, "--data", Path.Combine(_dir, "data")]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var image = PngCodec.Decode(File.ReadAllBytes(shot))!;
        Color32 At(int x, int y) => image.Pixels[y * image.Width + x];
        // the background picture fills the window: a dark blue, lighter towards the bottom
        var top = At(640, 20);
        var middle = At(640, 360);
        // Comparisons rather than exact colours: blue must lead red at the top and stay under 80
        // there, and be stronger at mid-height.
        Assert.True(top.B > top.R && top.B < 80 && middle.B > top.B, $"background: top {top}, middle {middle}");
        // the progress text: light glyphs in the band near the bottom, in the middle of the width
        var text = LightPixelsOfTheProgressText(At);
        Assert.True(text > 100, $"only {text} light pixels where the progress text should be");
    }
}
