using ContentPacker;
using Engine;
using LuaBinding;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Boot;

/// <summary>
/// A client whose packaged content holds Lua bundles packed by the packer from the given sources, a headless
/// loop, and a first scene (build index 0) with the event dispatcher and the boot object. Every log line (the
/// engine's and the Lua binding layer's) is recorded in order.
/// </summary>
internal sealed class BootWorld : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Action<string, string, LogType> _onLog;

    /// <param name="lua">Lua sources by path under the bundle (for example "startup.lua").</param>
    /// <param name="bundles">More Lua bundles: bundle name to its sources.</param>
    public BootWorld(IReadOnlyDictionary<string, string> lua, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? bundles = null)
        : this(source => LuaSources(source, lua, bundles))
    {
    }

    /// <param name="fill">Writes the whole packer source folder.</param>
    /// <param name="signingKeyFile">A private key file: the content is packed for a server folder (<see cref="ServerPath"/>) and signed with it.</param>
    public BootWorld(Action<SourceBuilder> fill, string? signingKeyFile = null)
    {
        EncryptMgr.Reset();
        Host = new TestHost();
        Directory.CreateDirectory(DataPath);
        Application.PersistentDataPath = DataPath;
        Application.PackagedContentPath = PackagedPath;
        Application.IsDevelopmentBuild = true;
        Debug.WriteToConsole = false;
        Scheduler.Clear();
        _onLog = (text, _, type) => Lines.Add((type == LogType.Log ? "info" : type == LogType.Warning ? "warning" : "error", text));
        Application.LogMessageReceived += _onLog;
        LuaLogger.Sink = (level, text) => Lines.Add((level == LuaLogLevel.Info ? "lua" : level == LuaLogLevel.Warning ? "lua-warning" : "lua-error", text));

        var source = new SourceBuilder(_folder.Sub("src"));
        Directory.CreateDirectory(source.Root);
        fill(source);
        Packed = Packer.Pack(new PackOptions
        {
            SourceFolder = source.Root, OutputFolder = PackagedPath,
            ServerFolder = signingKeyFile is null ? null : ServerPath, SigningKeyFile = signingKeyFile,
        });
        // the content system reads the packaged file list of the folders set above
        AssetManager.Reset();

        SceneManager.RegisterBuildScene(0, "Boot", _ =>
        {
            BuildCount++;
            new SceneObject("EventDispatcher", typeof(EventDispatcher));
            new SceneObject("GameRoot", typeof(GameRoot));
        });
    }

    private static void LuaSources(SourceBuilder source, IReadOnlyDictionary<string, string> lua,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? bundles)
    {
        source.Bundle("Game/LuaBundleJit", "luajit/main");
        foreach (var (path, text) in lua)
            source.Text("Game/LuaBundleJit/" + path, text);
        if (bundles is null)
            return;
        foreach (var (name, files) in bundles)
        {
            var folder = "Game/LuaBundleJit/" + name.Replace('/', '_');
            source.Bundle(folder, name);
            foreach (var (path, text) in files)
                source.Text(folder + "/" + path, text);
        }
    }

    /// <summary>Lua sources of a bundle whose startup script is <paramref name="startup"/>.</summary>
    public static Dictionary<string, string> Startup(string startup) => new() { ["startup.lua"] = startup };

    public TestHost Host { get; }

    public PackResult Packed { get; }

    public string DataPath => _folder.Sub("data");

    public string PackagedPath => _folder.Sub("packaged");

    /// <summary>The content server folder of a signed pack.</summary>
    public string ServerPath => _folder.Sub("server");

    public List<(string Kind, string Text)> Lines { get; } = new();

    /// <summary>How many times the first scene was built.</summary>
    public int BuildCount { get; private set; }

    public GameRoot Root => GameRoot.Instance ?? throw new InvalidOperationException("no boot object");

    public LuaState State => Root.LuaState ?? throw new InvalidOperationException("no Lua state");

    /// <summary>The packaged file of a Lua bundle, relative to the packaged folder.</summary>
    public string BundleFile(string name) => Path.Combine(PackagedPath, Packed.Bundles.Single(b => b.Name == name).RelativePath);

    /// <summary>Loads the first scene and runs the first frame (creation, then the start of the game).</summary>
    public void Boot()
    {
        SceneManager.LoadScene(0);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public T Global<T>(string name) => State.GetGlobal<T>(name);

    public IEnumerable<string> Texts(string kind) => Lines.Where(l => l.Kind == kind).Select(l => l.Text);

    public void Dispose()
    {
        var root = GameRoot.Instance;
        // the scripts let go of what they joined outside their own state (the bridges' static events), as at a restart
        using (var stop = root?.LuaState?.GetFunction("GameStop", reportMissing: false))
            stop?.Call();
        root?.LuaState?.Dispose();
        // listeners the scripts left on the quality level died with their state
        QualityConfig.OnGameStop();
        AssetManager.Reset();
        Scheduler.Clear();
        Host.Dispose();
        Application.LogMessageReceived -= _onLog;
        LuaLogger.ResetSink();
        LuaLogger.Enabled = true;
        LuaFileLoader.ClearInstance();
        Debug.LogEnabled = true;
        Debug.FilterLogType = LogType.Log;
        Debug.WriteToConsole = true;
        Application.IsDevelopmentBuild = false;
        EncryptMgr.Reset();
        ClickSoundReset();
        CrashReport.Reset();
        _folder.Dispose();
    }

    private static void ClickSoundReset() => ClickSound.OnClick = null;
}
