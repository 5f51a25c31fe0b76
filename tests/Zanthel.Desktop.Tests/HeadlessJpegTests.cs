using Engine.Raylib;
using Zanthel.TestFixtures;

namespace Zanthel.Desktop.Tests;

/// <summary>The program run without a window decodes JPEG pictures for the scripts, as it does with one.</summary>
public class HeadlessJpegTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // The scripts read a JPEG from the persistent data folder into a texture and print what they got.
    private const string Startup = """
        local File = System.IO.File
        local path = Engine.Application.PersistentDataPath .. "/probe.jpg"
        local texture = Engine.Texture2D.New(1, 1)
        local decoded = texture:LoadImage(File.ReadAllBytes(path))
        local left = texture:GetPixel(1, 1)
        local right = texture:GetPixel(6, 2)
        print_log(string.format("probe: decoded=%s size=%dx%d left=%.2f,%.2f right=%.2f,%.2f", tostring(decoded),
          texture.Width, texture.Height, left.r, left.b, right.r, right.b))
        """;

    [Fact]
    public void AHeadlessRunDecodesJpegForTheScripts()
    {
        RaylibLog.Install();
        var content = ScriptContent.Pack(_dir.Path, Startup);
        var data = _dir.Sub("data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, "probe.jpg"), JpegDecodeTests.MakeJpeg());

        var r = ProgramProcess.Run(["--headless", "--frames", "3", "--unpaced", "--content", content, "--data", data]);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        var line = r.Output.Split('\n', StringSplitOptions.TrimEntries).SingleOrDefault(l => l.Contains("probe: ", StringComparison.Ordinal));
        Assert.True(line is not null, r.Output);
        Assert.Contains("probe: decoded=true size=8x4", line);
        // left half red, right half blue
        var values = line[(line.IndexOf("left=", StringComparison.Ordinal) + 5)..].Replace("right=", "").Split([',', ' ']);
        var (leftR, leftB, rightR, rightB) = (Parse(values[0]), Parse(values[1]), Parse(values[2]), Parse(values[3]));
        Assert.True(leftR > 0.8f && leftB < 0.3f, line);
        Assert.True(rightB > 0.8f && rightR < 0.3f, line);
        // the native library's own lines reach the output only through the log, in its line format
        Assert.DoesNotContain("INFO:", r.Output);
    }

    private static float Parse(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
}
