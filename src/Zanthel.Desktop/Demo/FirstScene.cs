using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The program's first scene (build index 0, which a restart loads again): the event dispatcher, created
/// before the boot object starts, the boot object itself, the phone-bridge queue's host and the diagnostics
/// bench. The boot object then runs "startup.lua" from the packaged Lua bundles, and the scripts load the game.
/// </summary>
public static class FirstScene
{
    /// <summary>The first scene's name.</summary>
    public const string Name = "Boot";

    /// <summary>The client's scene layers (the project's layer table).</summary>
    private static readonly (int Layer, string Name)[] Layers =
    [
        (8, "Walkable"), (9, "Clickable"), (10, "MainRole"), (11, "Role"), (12, "AreaAtmosphere"),
        (13, "BigBuilding"), (14, "SmallBuilding"), (15, "UIEffect1"), (16, "UIEffect2"), (17, "UIEffect3"),
    ];

    /// <summary>Names the project's layers and registers the first scene under build index 0.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in Layers)
            LayerMask.SetLayerName(layer, name);
        SceneManager.RegisterBuildScene(0, Name, _ =>
        {
            new SceneObject("EventDispatcher", typeof(EventDispatcher));
            new SceneObject("GameRoot", typeof(GameRoot));
            SdkScheduler.CheckInstance();
            DemoDiagnostics.Add();
        });
    }
}
