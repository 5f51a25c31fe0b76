using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's model screen, a panel at the right of the screen: a model display whose camera draws only the "UI3D"
/// layer (which the main camera leaves out) into the panel's picture, the two models the scripts show in it
/// (the role, a figure built of shapes, and the crate), a line the scripts fill and a button that switches
/// between the models. Dragging over the picture turns the model. The role's shapes are framework renderers.
/// </summary>
public static class DemoModelPanel
{
    /// <summary>The layer of shown models.</summary>
    public const string DisplayLayerName = "UI3D";

    /// <summary>The names the scripts find the parts by.</summary>
    public const string DisplayName = "Model Display";
    public const string RoleName = "Role";
    public const string CrateName = "Crate";
    public const string SwitchName = "Switch Model";
    public const string LineName = "Model Line";

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, Image Panel, UI3DDisplay Display, RawImage Picture, Camera Camera, SceneObject Role, SceneObject Crate,
        Button Switch, Text Line);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it; the crate shows <paramref name="crateModel"/>.</summary>
    public static Parts Build(Transform parent, Font font, Model? crateModel)
    {
        var canvas = DemoUiScreen.ScreenCanvas("Model Canvas", parent);
        var panelObject = DemoUiScreen.Ui("Model Panel", canvas.Transform, new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(300, 380));
        var panel = panelObject.AddComponent<Image>();
        panel.Color = new Color(0.12f, 0.14f, 0.2f, 0.92f);
        var title = DemoUiScreen.Label(panelObject.Transform, "Model Title", new Vector2(0, 165), new Vector2(280, 34), font, 22, "Model / 模型");
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;

        var (display, picture, camera) = Display(panelObject.Transform);
        var role = Role(display.Transform);
        var crate = Crate(display.Transform, crateModel);
        display.SceneObject.SetActive(true);

        var line = DemoUiScreen.Label(panelObject.Transform, LineName, new Vector2(0, -118), new Vector2(280, 24), font, 15, "Model: waiting for the scripts");
        line.Alignment = TextAnchor.MiddleCenter;
        var switchObject = DemoUiScreen.Ui(SwitchName, panelObject.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -155), new Vector2(220, 40));
        var switchImage = switchObject.AddComponent<Image>();
        switchImage.Color = new Color(0.25f, 0.5f, 0.85f);
        var button = switchObject.AddComponent<Button>();
        button.TargetGraphic = switchImage;
        var label = DemoUiScreen.Label(switchObject.Transform, "Label", Vector2.Zero, new Vector2(220, 40), font, 18, "Switch model / 换模型");
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        switchObject.AddComponent<ClickSound>().AudioAsset = DemoUiScreen.ClickSoundAsset;
        return new Parts(canvas, panel, display, picture, camera, role, crate, button, line);
    }

    // The picture and its display; left inactive so that the display wakes with its picture and camera set.
    private static (UI3DDisplay Display, RawImage Picture, Camera Camera) Display(Transform panel)
    {
        var displayObject = DemoUiScreen.Ui(DisplayName, panel, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(270, 240));
        displayObject.SetActive(false);
        var picture = displayObject.AddComponent<RawImage>();
        var cameraObject = new SceneObject("Model Camera", typeof(Camera));
        cameraObject.Transform.SetParent(displayObject.Transform, false);
        var camera = cameraObject.GetComponent<Camera>()!;
        // a plain background, drawn before the main camera so the picture is ready when the screen is drawn
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.3f, 0.34f, 0.42f, 1f);
        camera.Depth = -10;
        var display = displayObject.AddComponent<UI3DDisplay>();
        display.DisplayCamera = camera;
        var layer = LayerMask.NameToLayer(DisplayLayerName);
        if (layer < 0)
            Debug.LogError($"Demo UI: no layer is called \"{DisplayLayerName}\"; the model panel draws on layer 0.");
        display.DisplayLayer = Math.Max(layer, 0);
        return (display, picture, camera);
    }

    // A figure about two units tall, standing at its origin and facing the camera (towards -z): body, belt, arms,
    // legs, head with eyes, on a round stand.
    private static SceneObject Role(Transform parent)
    {
        var role = new SceneObject(RoleName);
        role.Transform.SetParent(parent, false);
        role.SetActive(false);
        var blue = Lit(new Color(0.25f, 0.45f, 0.85f));
        var skin = Lit(new Color(0.96f, 0.8f, 0.65f));
        var gold = Lit(new Color(0.95f, 0.72f, 0.2f));
        var dark = Lit(new Color(0.08f, 0.08f, 0.1f));
        Shape(role, "Stand", "Cylinder", new Vector3(0, 0.03f, 0), Vector3.Zero, new Vector3(1.3f, 0.03f, 1.3f), Lit(new Color(0.55f, 0.56f, 0.6f)));
        Shape(role, "Left Leg", "Capsule", new Vector3(-0.17f, 0.36f, 0), Vector3.Zero, new Vector3(0.26f, 0.3f, 0.26f), dark);
        Shape(role, "Right Leg", "Capsule", new Vector3(0.17f, 0.36f, 0), Vector3.Zero, new Vector3(0.26f, 0.3f, 0.26f), dark);
        Shape(role, "Body", "Capsule", new Vector3(0, 1.0f, 0), Vector3.Zero, new Vector3(0.72f, 0.5f, 0.55f), blue);
        Shape(role, "Belt", "Cube", new Vector3(0, 0.86f, 0), Vector3.Zero, new Vector3(0.74f, 0.1f, 0.57f), gold);
        Shape(role, "Left Arm", "Capsule", new Vector3(-0.46f, 1.05f, 0), new Vector3(0, 0, -15), new Vector3(0.2f, 0.36f, 0.2f), blue);
        Shape(role, "Right Arm", "Capsule", new Vector3(0.46f, 1.05f, 0), new Vector3(0, 0, 15), new Vector3(0.2f, 0.36f, 0.2f), blue);
        Shape(role, "Head", "Sphere", new Vector3(0, 1.7f, 0), Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), skin);
        Shape(role, "Left Eye", "Sphere", new Vector3(-0.09f, 1.74f, -0.22f), Vector3.Zero, new Vector3(0.08f, 0.08f, 0.08f), dark);
        Shape(role, "Right Eye", "Sphere", new Vector3(0.09f, 1.74f, -0.22f), Vector3.Zero, new Vector3(0.08f, 0.08f, 0.08f), dark);
        return role;
    }

    // The demo's crate model, turned a little so two of its sides show.
    private static SceneObject Crate(Transform parent, Model? model)
    {
        var crate = new SceneObject(CrateName);
        crate.Transform.SetParent(parent, false);
        crate.SetActive(false);
        var inner = new SceneObject("Crate Model");
        inner.Transform.SetParent(crate.Transform, false);
        inner.Transform.LocalRotation = EulerMath.FromEuler(0, 30, 0);
        if (model is null)
            Debug.LogWarning("Demo UI: the scene gives no crate model; the model panel's crate is empty.");
        else
            inner.AddComponent<ModelInstance>().Model = model;
        return crate;
    }

    private static Material Lit(Color color) => new(Shader.Lit) { Color = color };

    private static void Shape(SceneObject parent, string name, string mesh, Vector3 position, Vector3 euler, Vector3 scale, Material material)
    {
        var o = new SceneObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        o.GetComponent<MeshFilter>()!.BuiltInMesh = mesh;
        o.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        // a framework renderer, so that the scripts can flash the role's rim by its keyword bit
        o.AddComponent<ZanthelRenderer>().Materials = [material];
        var t = o.Transform;
        t.SetParent(parent.Transform, false);
        t.LocalPosition = position;
        t.LocalRotation = EulerMath.FromEuler(euler);
        t.LocalScale = scale;
    }
}
