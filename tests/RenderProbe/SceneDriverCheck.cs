using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Zanthel;

namespace RenderProbe;

/// <summary>
/// The check "scenedriver": a level scene opened by itself, without the boot object. FOLDER/content is a
/// packaged content folder whose bundle "demo/main" holds the scene "DriverLevel" (a level with a
/// <c>SceneDriver</c>), "editor/templates" the camera rig and "actors/role" the role. The check opens a
/// 640x480 window in a development build, loads the content's manifest and the scene, runs a second of
/// frames and saves the last as FOLDER/scenedriver.png. It prints "driver PLAYER X Y Z" (the role and where
/// it stands), "role X Y" (its chest on the screen, from the top left) and "gui KIND X Y W H TEXT" for each
/// thing the panel drew in the last frame.
/// </summary>
internal static class SceneDriverCheck
{
    public const int Width = 640;
    public const int Height = 480;

    private static readonly (int Layer, string Name)[] s_layers =
    [
        (4, "Water"), (8, "Walkable"), (9, "Clickable"), (10, "MainRole"), (11, "Role"), (12, "AreaAtmosphere"),
        (13, "BigBuilding"), (14, "SmallBuilding"), (15, "UIEffect1"), (16, "UIEffect2"), (17, "UIEffect3"), (18, "UI3D"),
    ];

    public static int Run(string folder)
    {
        if (!RaylibHost.TryOpen(Width, Height, "scene driver", sound: false, out var host, out var error))
        {
            Console.Error.WriteLine($"RenderProbe: cannot open the window: {error}");
            return 1;
        }
        foreach (var (layer, name) in s_layers)
            LayerMask.SetLayerName(layer, name);
        Application.PackagedContentPath = Path.Combine(folder, "content");
        Application.PersistentDataPath = Path.Combine(folder, "data");
        Directory.CreateDirectory(Application.PersistentDataPath);
        Application.IsDevelopmentBuild = true;
        RaylibFontRasterizer.Install();
        var clock = new ManualClock();
        using (host)
        using (var loop = new EngineLoop(clock))
        {
            void Frame()
            {
                clock.Advance(1f / 60f);
                host!.RunFrame(loop);
            }

            Scheduler.RunCoroutine(Idle());
            var manifest = AssetManager.LoadLocalManifest("AssetBundle");
            for (var i = 0; i < 120 && manifest is { StillWaiting: true }; i++)
                Frame();
            if (manifest is null || !string.IsNullOrEmpty(manifest.Error))
            {
                Console.Error.WriteLine($"RenderProbe: no manifest: {manifest?.Error}");
                return 1;
            }
            var level = AssetManager.LoadLevelSync("demo/main", "DriverLevel", LoadSceneMode.Single);
            for (var i = 0; i < 120 && level.StillWaiting; i++)
                Frame();
            if (!string.IsNullOrEmpty(level.Error))
            {
                Console.Error.WriteLine($"RenderProbe: the level did not load: {level.Error}");
                return 1;
            }
            for (var i = 0; i < 60; i++)
            {
                if (i == 59)
                    host!.CaptureNextFrame(Path.Combine(folder, "scenedriver.png"));
                Frame();
            }

            var driver = SceneObject.FindObjectOfType<SceneDriver>();
            var player = driver?.player;
            if (player is not null && player)
            {
                var p = player.Transform.Position;
                Console.WriteLine($"driver {player.Name} {F(p.X)} {F(p.Y)} {F(p.Z)}");
                if (Camera.Main is { } eye && eye)
                {
                    var s = eye.WorldToScreenPoint(p + new Vector3(0f, 1f, 0f));
                    Console.WriteLine($"role {F(s.X)} {F(Height - s.Y)}");
                }
            }
            foreach (var c in GuiSystem.Commands)
                Console.WriteLine($"gui {c.Kind} {F(c.Rect.X)} {F(c.Rect.Y)} {F(c.Rect.Width)} {F(c.Rect.Height)} {c.Text}");
        }
        return 0;
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static IEnumerator Idle()
    {
        yield break;
    }
}
