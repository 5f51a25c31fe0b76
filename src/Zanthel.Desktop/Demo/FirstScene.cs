using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The program's first scene (build index 0, which a restart loads again): the event dispatcher, created
/// before the boot object starts, the canvas "UILayer" for full-screen views, the demo's game server (its
/// port stored for the scripts before they start), the boot object itself (after the first-run unpacking
/// when the packaged content ships archives), the phone-bridge queue's host, the diagnostics bench and, in
/// development builds, the developer command box. The boot object then runs "startup.lua" from the Lua
/// bundles, and the scripts load the game.
/// </summary>
public static class FirstScene
{
    /// <summary>The first scene's name.</summary>
    public const string Name = "Boot";

    /// <summary>The client's scene layers (the project's layer table); "Water" is the engine's own layer 4.</summary>
    private static readonly (int Layer, string Name)[] s_layers =
    [
        (4, "Water"), (8, "Walkable"), (9, "Clickable"), (10, "MainRole"), (11, "Role"), (12, "AreaAtmosphere"),
        (13, "BigBuilding"), (14, "SmallBuilding"), (15, "UIEffect1"), (16, "UIEffect2"), (17, "UIEffect3"), (18, "UI3D"),
    ];

    /// <summary>The canvas that full-screen views (the first-run unpacking's progress) are put under.</summary>
    public const string UiLayerName = UnzipAssetBundleView.LayerName;

    /// <summary>Names the project's layers and registers the first scene under build index 0.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in s_layers)
            LayerMask.SetLayerName(layer, name);
        SceneManager.RegisterBuildScene(0, Name, _ =>
        {
            new SceneObject("EventDispatcher", typeof(EventDispatcher));
            CreateUiLayer();
            new SceneObject("DemoServer", typeof(DemoServerHost));
            // with archives to unpack, the boot object comes once they are in the bundle cache
            if (FirstRunUnpacking.IsShipped)
                new SceneObject("FirstRunUnpacking", typeof(FirstRunUnpacking));
            else
                new SceneObject("GameRoot", typeof(GameRoot));
            SdkScheduler.CheckInstance();
            DemoDiagnostics.Add();
            if (Application.IsDevelopmentBuild)
                new SceneObject("DeveloperConsole", typeof(DeveloperConsole));
        });
    }

    private static void CreateUiLayer()
    {
        var layer = SceneObject.CreateUI(UiLayerName);
        var canvas = layer.AddComponent<Canvas>();
        // above the game's own screens
        canvas.SortingOrder = 100;
        var scaler = layer.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new System.Numerics.Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
    }
}
