using System.Globalization;
using System.Text.Json.Nodes;
using ContentPacker;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>
/// The scene test driver in a window: the demo level opened by itself, without the boot object, with a
/// driver in place of its camera rig and walker, which come from the editor bundles.
/// </summary>
public class SceneDriverWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-driver-" + Guid.NewGuid().ToString("N"));

    public SceneDriverWindowTests() => Directory.CreateDirectory(_dir);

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

    private static readonly string[] s_removed = ["Camera Rig", "Walker"];

    // The demo's bundles, the level "DriverLevel" (the demo's scene without its rig, its walker and the demo
    // program's own behaviours, with a driver where the walker stood), the rig template "CameraFollow" in
    // "editor/templates" and the walker as the role "1001001" of "actors/role".
    private void PackLevel()
    {
        var demo = Path.Combine(ProgramProcess.RepositoryRoot, "demo", "content", "demo");
        var source = Path.Combine(_dir, "source");
        foreach (var file in Directory.EnumerateFiles(demo, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(source, "demo", Path.GetRelativePath(demo, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(demo, "Demo.scene")))!.AsObject();
        var objects = scene["objects"]!.AsArray();
        JsonObject Take(string name)
        {
            var found = objects.Single(o => (string?)o!["name"] == name)!.AsObject();
            objects.Remove(found);
            return found;
        }
        var rig = Take("Camera Rig");
        var walker = Take("Walker");
        foreach (var o in objects)
            Strip(o!.AsObject());
        objects.Add(JsonNode.Parse("""
            {"name": "Scene Driver", "transform": {"position": [0.9, 0, -1.4]}, "components": [{"type": "SceneDriver"}]}
            """));
        File.WriteAllText(Path.Combine(source, "demo", "DriverLevel.scene"), scene.ToJsonString());

        var follow = rig["components"]!.AsArray().Single(c => (string?)c!["type"] == "CameraFollow")!["fields"]!.AsObject();
        follow.Remove("target");
        follow.Remove("audioListener");
        Strip(walker);
        WriteBundle(source, "templates", "editor/templates", "CameraFollow.prefab", rig.ToJsonString());
        WriteBundle(source, "role", "actors/role", "1001001.prefab", InBundle(walker.ToJsonString(), "demo/main"));
        Packer.Pack(new PackOptions { SourceFolder = source, OutputFolder = Path.Combine(_dir, "content") });
    }

    private static void WriteBundle(string source, string folder, string bundle, string file, string text)
    {
        var path = Path.Combine(source, folder);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, ".bundle"), bundle);
        File.WriteAllText(Path.Combine(path, file), text);
    }

    // assets named in a template of another bundle name that bundle
    private static string InBundle(string json, string bundle) => json.Replace("{\"$asset\":", $"{{\"$bundle\":\"{bundle}\",\"$asset\":");

    // leaves out the demo program's behaviours and what points at the objects taken away
    private static void Strip(JsonObject obj)
    {
        if (obj["components"] is JsonArray components)
        {
            foreach (var c in components.ToList())
            {
                var text = c!.ToJsonString();
                if (((string?)c["type"])!.StartsWith("Zanthel.Desktop.", StringComparison.Ordinal) || s_removed.Any(r => text.Contains($"\"$object\":\"{r}\"", StringComparison.Ordinal)))
                    components.Remove(c);
            }
        }
        if (obj["children"] is JsonArray children)
        {
            foreach (var child in children)
                Strip(child!.AsObject());
        }
    }

    private static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [XvfbFact]
    public void TheLevelOpenedByItselfShowsTheDriversPanelAndTheRoleStandingInIt()
    {
        PackLevel();
        var r = ProgramProcess.RunUnderXvfb(["scenedriver", _dir], program: ProgramProcess.ProbePath);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.DoesNotContain("log Exception", r.Output);
        var lines = r.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ')).ToList();

        // the role stands on the level's ground where the driver is
        var driver = Assert.Single(lines, l => l[0] == "driver");
        Assert.StartsWith("Walker", driver[1]);
        Assert.Equal(0.9f, Float(driver[2]), 0.05f);
        Assert.Equal(-1.4f, Float(driver[4]), 0.05f);
        Assert.InRange(Float(driver[3]), -0.05f, 0.3f);

        // the panel: "Speed:", the slider, the value, the fly box with its label and buttons
        var gui = lines.Where(l => l[0] == "gui").Select(l => (Kind: l[1], X: Float(l[2]), Y: Float(l[3]), W: Float(l[4]), H: Float(l[5]), Text: string.Join(' ', l[6..]))).ToList();
        Assert.Contains(gui, g => g.Text == "Speed:" && g.X >= 5 && g.Y >= 5 && g.X + g.W <= 105 && g.Y + g.H <= 30);
        Assert.Contains(gui, g => g.Text == "5");
        Assert.Contains(gui, g => g.Kind == "Background" && g.X >= 50 && g.Y >= 10 && g.X + g.W <= 150);
        Assert.Contains(gui, g => g.Kind == "Background" && (g.X, g.Y, g.W, g.H) == (0f, 380f, 100f, 100f));
        Assert.Contains(gui, g => g.Text == "飞行切换：");
        Assert.Contains(gui, g => g.Text == "飞行");
        Assert.Contains(gui, g => g.Text == "降落");

        var image = PngCodec.Decode(File.ReadAllBytes(Path.Combine(_dir, "scenedriver.png")))!;
        Assert.Equal((640, 480), (image.Width, image.Height));
        Color32 At(int x, int y) => image.Pixels[y * image.Width + x];
        // "Speed:" is drawn in light text over the level: its box holds pixels far brighter than its darkest
        var label = Enumerable.Range(5, 60).SelectMany(x => Enumerable.Range(5, 22).Select(y => At(x, y))).Select(c => c.R + c.G + c.B).ToList();
        Assert.True(label.Max() - label.Min() > 200, $"the label's pixels range {label.Min()} to {label.Max()}");
        // the role's chest is not the ground round it
        var role = Assert.Single(lines, l => l[0] == "role");
        var (rx, ry) = ((int)Float(role[1]), (int)Float(role[2]));
        Assert.InRange(rx, 100, 540);
        Assert.InRange(ry, 40, 440);
    }
}
