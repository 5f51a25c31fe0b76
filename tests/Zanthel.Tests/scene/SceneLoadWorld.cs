using Engine;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Scene;

/// <summary>
/// Scenes packed into bundles by the packer over <see cref="BundleWorld"/>'s content: scenes/house (the
/// sub-scene "House": "House Walls" with its "Door", and "House Roof"), scenes/props (the detail scene
/// "Props": "Barrel" and "Bench") and scenes/level (the scene "Level": a "Level Details" that loads the props
/// and a "Second House" that owns the house). The asset manager is started; every engine log line is kept.
/// </summary>
internal sealed class SceneLoadWorld : IDisposable
{
    public const string House = "scenes/house";
    public const string Props = "scenes/props";
    public const string Level = "scenes/level";

    private readonly List<(string Message, LogType Type)> _log = [];

    public SceneLoadWorld()
    {
        Bundles = new BundleWorld(s =>
        {
            s.Bundle("house", House)
                .Text("house/House.scene", """
                    {"objects": [
                      {"name": "House Walls", "children": [{"name": "Door"}]},
                      {"name": "House Roof"}]}
                    """)
                .Bundle("props", Props)
                .Text("props/Props.scene", """{"objects": [{"name": "Barrel"}, {"name": "Bench"}]}""")
                .Bundle("level", Level)
                .Text("level/Level.scene", """
                    {"objects": [
                      {"name": "Level Details", "components": [{"type": "SceneDetails",
                        "fields": {"detailScene": {"bundleName": "scenes/props", "assetName": "Props.scene"}}}]},
                      {"name": "Second House", "components": [{"type": "Game.SceneAdditive",
                        "fields": {"sceneAsset": {"bundleName": "scenes/house", "assetName": "House.scene"}}}]}]}
                    """);
        }).Start();
        Application.LogMessageReceived += OnLog;
    }

    public BundleWorld Bundles { get; }

    public void Step(int frames = 1) => Bundles.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 200) => Bundles.StepUntil(condition, maxFrames);

    /// <summary>The references the content system counts on <paramref name="bundle"/>; 0 when it is not held.</summary>
    public int References(string bundle) => Bundles.Manager.Find(bundle)?.ReferenceCount ?? 0;

    public static Engine.Scene? Loaded(string name) => SceneManager.GetSceneByName(name);

    /// <summary>The engine log lines of <paramref name="type"/> so far.</summary>
    public List<string> Logged(LogType type)
    {
        lock (_log)
            return _log.Where(l => l.Type == type).Select(l => l.Message).ToList();
    }

    public IEnumerable<string> ContentErrors => Bundles.Errors("AssetManager");

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_log)
            _log.Add((message, type));
    }

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        Bundles.Dispose();
    }
}
