using System.Text;
using ContentPacker;
using Engine;
using LuaBinding;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Boot;

/// <summary>
/// A packaged content folder and a persistent data folder for the first-run unpacking, a headless loop
/// with the scheduler's object, and the binding layer's log lines.
/// </summary>
internal sealed class FirstRunWorld : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SchedulerHost _host;

    public FirstRunWorld()
    {
        _host = new SchedulerHost();
        Directory.CreateDirectory(ContentPath);
        Directory.CreateDirectory(DataPath);
        Application.PackagedContentPath = ContentPath;
        Application.PersistentDataPath = DataPath;
        StreamingAssets.Source = new PackagedContentFolder(ContentPath);
        LuaLogger.Sink = (level, text) =>
        {
            lock (Lines)
                Lines.Add((level, text));
        };
        LuaLogger.Enabled = true;
    }

    public string ContentPath => _folder.Sub("content");

    public string DataPath => _folder.Sub("data");

    public string Target => Path.Combine(DataPath, "BundleCache");

    public string Marker => Path.Combine(Target, "unziped.txt");

    public List<(LuaLogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LuaLogLevel.Error).Select(l => l.Text);

    public string Sub(string relative) => _folder.Sub(relative);

    public void Step() => _host.Step();

    /// <summary>Steps frames until <paramref name="condition"/> holds (tested before each frame), for work of the unpacking's worker thread.</summary>
    public void StepUntil(Func<bool> condition) => Assert.True(_host.Host.StepUntilReal(condition, TimeSpan.FromSeconds(30)), "the condition did not come true within 30 s");

    /// <summary>Writes an archive into the packaged content folder.</summary>
    public string Archive(string name, params TestEntry[] entries) => ZipFixtures.Write(Path.Combine(ContentPath, name), entries);

    /// <summary>Writes "zip_list.txt".</summary>
    public void List(params string[] lines) => File.WriteAllText(Path.Combine(ContentPath, "zip_list.txt"), string.Join('\n', lines));

    /// <summary>The background picture and the font bundle of the view, as the packaged content ships them.</summary>
    public void ViewResources()
    {
        var bg = Path.Combine(ContentPath, "AgentAssets/loading_bg.png");
        Directory.CreateDirectory(Path.GetDirectoryName(bg)!);
        File.WriteAllBytes(bg, SourceBuilder.Png(8, 4, 0x203040FF));
        var source = new SourceBuilder(Sub("font-src"));
        source.Bundle("fonts", "zipttf").Bytes("fonts/SIMHEI.ttf", SourceBuilder.Ttf());
        var result = Packer.Pack(new PackOptions { SourceFolder = source.Root, OutputFolder = Sub("font-out") });
        var packed = result.Bundles.Single(b => b.Name == "zipttf");
        File.Copy(Path.Combine(Sub("font-out"), packed.RelativePath), Path.Combine(ContentPath, "AgentAssets/zipttf"));
    }

    public string ReadTarget(string relative) => File.ReadAllText(Path.Combine(Target, relative), Encoding.UTF8);

    public void Dispose()
    {
        LuaLogger.ResetSink();
        StreamingAssets.Source = null;
        _host.Dispose();
        _folder.Dispose();
    }
}
