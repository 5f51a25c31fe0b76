using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's Skin screen, a panel at the right: a portrait of the scene's role, assembled at start from
/// separately made skinned parts (see <see cref="DemoRoleAssembler"/>), drawn by a camera in front of the role
/// into the panel's picture while the screen is shown; the atlas its one material draws the parts from; and a
/// line that says what was merged.
/// </summary>
public static class DemoSkinScreen
{
    /// <summary>The names the parts are found by.</summary>
    public const string PortraitName = "Skin Portrait", AtlasName = "Skin Atlas", LineName = "Skin Line", CameraName = "Role Portrait Camera";

    /// <summary>The side of the portrait's render texture, in pixels.</summary>
    public const int PortraitPixels = 256;

    /// <summary>What the screen is made of (tests use it); the camera and its texture are none without a role.</summary>
    public sealed record Parts(Canvas Canvas, RawImage Portrait, RawImage Atlas, Text Line, Camera? Camera);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it, about <paramref name="role"/>.</summary>
    public static Parts Build(Transform parent, Font font, DemoRoleAssembler? role)
    {
        var (canvas, panel) = DemoUiScreen.TitledPanel("Skin", parent, font, new Vector2(420, 470), "Skin / 换装");

        var portraitObject = DemoUiScreen.Ui(PortraitName, panel, new Vector2(0.5f, 0.5f), new Vector2(-60, 45), new Vector2(250, 290));
        var portrait = portraitObject.AddComponent<RawImage>();
        portrait.RaycastTarget = false;
        var atlasObject = DemoUiScreen.Ui(AtlasName, panel, new Vector2(0.5f, 0.5f), new Vector2(135, 100), new Vector2(112, 112));
        var atlas = atlasObject.AddComponent<RawImage>();
        atlas.RaycastTarget = false;
        var atlasLabel = DemoUiScreen.Label(panel, "Skin Atlas Label", new Vector2(135, 25), new Vector2(130, 22), font, 14, "Atlas / 贴图集");
        atlasLabel.Alignment = TextAnchor.MiddleCenter;
        var line = DemoUiScreen.Label(panel, LineName, new Vector2(0, -165), new Vector2(390, 100), font, 15, "Skin: no role in the scene");
        line.Alignment = TextAnchor.MiddleCenter;

        Camera? camera = null;
        if (role?.Skin is { SharedMesh: { } mesh } skin)
        {
            var picture = new RenderTexture(PortraitPixels * 250 / 290, PortraitPixels, 16) { Name = "role portrait" };
            camera = PortraitCamera(role.Transform, picture);
            portrait.Texture = picture;
            atlas.Texture = skin.SharedMaterial?.MainTexture;
            var size = atlas.Texture is { } t ? $"{t.Width} × {t.Height}" : "none";
            line.Value = $"{string.Join(" + ", role.PartNames)}\n→ one skinned mesh: {mesh.VertexCount} vertices, {skin.Bones.Length} bones\n"
                + $"one material, atlas {size}; it plays idle\n三个部件合成一个蒙皮网格";
            var keeper = panel.SceneObject.AddComponent<DemoRolePortrait>();
            keeper.Camera = camera;
            camera.Enabled = panel.SceneObject.ActiveInHierarchy;
        }
        else
            Debug.LogWarning("Demo UI: the scene has no assembled role; the skin screen shows none.");
        return new Parts(canvas, portrait, atlas, line, camera);
    }

    // In front of the role's face, a little above it, looking at its chest and head; drawn before the main camera.
    private static Camera PortraitCamera(Transform role, RenderTexture picture)
    {
        var eye = new SceneObject(CameraName);
        eye.Transform.SetParent(role, false);
        eye.Transform.LocalPosition = new Vector3(0, 1.5f, -2.9f);
        eye.Transform.LocalRotation = EulerMath.LookRotation(new Vector3(0, 1.22f, 0) - eye.Transform.LocalPosition, Vector3.UnitY);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 42;
        camera.Depth = -5;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.3f, 0.34f, 0.42f, 1f);
        if (Camera.Main is { } main)
            camera.CullingMask = main.CullingMask;
        camera.TargetTexture = picture;
        return camera;
    }
}
