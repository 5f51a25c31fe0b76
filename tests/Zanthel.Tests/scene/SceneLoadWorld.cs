using Engine;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Scene;

/// <summary>
/// Scenes packed into bundles by the packer over <see cref="BundleWorld"/>'s content: scenes/house (the
/// sub-scene "House": "House Walls" with its "Door", and "House Roof"), scenes/props (the detail scene
/// "Props": "Barrel" and "Bench") and scenes/level (the scene "Level": a "Level Details" that loads the props,
/// a "Second House" that owns the house, and a "Light Switch" between the hidden groups "Warm Lights" (with a
/// light "Lantern") and "Cool Lights"). The asset manager is started; every engine log line is kept.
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
                        "fields": {"sceneAsset": {"bundleName": "scenes/house", "assetName": "House.scene"}}}]},
                      {"name": "Warm Lights", "active": false, "children": [{"name": "Lantern", "components": [{"type": "Engine.Light"}]}]},
                      {"name": "Cool Lights", "active": false},
                      {"name": "Light Switch", "components": [{"type": "SceneLightSwitch", "fields": {
                        "warm": {"ambientMode": "Trilight", "ambientIntensity": 1.25, "ambientLight": [1, 0.8, 0.6, 1],
                          "ambientSkyColor": [1, 0.9, 0.7, 1], "ambientEquatorColor": [0.75, 0.5, 0.25, 1],
                          "ambientGroundColor": [0.25, 0.125, 0, 1], "fog": true, "lightGroup": {"$object": "Warm Lights"}},
                        "cool": {"ambientMode": "Flat", "ambientIntensity": 0.75, "ambientLight": [0.5, 0.625, 1, 1],
                          "ambientSkyColor": [0.5, 0.5, 1, 1], "ambientEquatorColor": [0.25, 0.25, 0.5, 1],
                          "ambientGroundColor": [0, 0, 0.25, 1], "fog": false, "lightGroup": {"$object": "Cool Lights"}}}}]}]}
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

    /// <summary>Loads the level and steps until it is there.</summary>
    public void LoadLevel()
    {
        var done = false;
        AssetManager.LoadLevel(new AssetID(Level, "Level.scene"), LoadSceneMode.Additive, () => done = true);
        Assert.True(StepUntil(() => done, 60));
        Assert.NotNull(Loaded("Level"));
    }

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
