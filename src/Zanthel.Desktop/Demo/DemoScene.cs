using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The first scene of the demo game, from the bundles the build packed out of demo/content: a camera, a
/// light, lit primitives on a floor, the textured crate model, and text drawn by the GUI pass.
/// </summary>
public static class DemoScene
{
    /// <summary>The bundle that holds the demo scene.</summary>
    public const string BundleName = "demo/main";

    /// <summary>The demo scene's name.</summary>
    public const string SceneName = "Demo";

    /// <summary>Opens the demo bundle of the packaged content folder and loads its scene; false (with the reason logged) when that fails.</summary>
    public static bool Load(string contentFolder)
    {
        var bundles = Path.Combine(contentFolder, "AssetBundle");
        var manifestBundle = Bundle.LoadFromFile(Path.Combine(bundles, "AssetBundle"));
        if (manifestBundle is null)
        {
            Debug.LogError($"No packaged content in {contentFolder}: the manifest bundle is missing or damaged.");
            return false;
        }
        var names = manifestBundle.GetAllAssetNames();
        var manifest = names.Length > 0 ? manifestBundle.LoadAsset<BundleManifest>(names[0]) : null;
        if (manifest is null)
        {
            Debug.LogError($"The manifest bundle in {bundles} holds no manifest.");
            return false;
        }
        var hash = manifest.GetBundleHash(BundleName);
        var file = Path.Combine(bundles, $"{BundleName}-{hash}");
        if (Bundle.LoadFromFile(file) is null)
        {
            Debug.LogError($"The demo bundle {BundleName} did not open ({file}).");
            return false;
        }
        return SceneManager.LoadScene(SceneName) is not null;
    }
}

/// <summary>Turns its object at a steady rate (degrees a second about each axis).</summary>
public sealed class Spinner : Behaviour
{
    [SerializedField] private Vector3 speed;

    public Vector3 Speed
    {
        get => speed;
        set => speed = value;
    }

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime);
}

/// <summary>The demo's GUI: a title and a panel with the frame count, in the demo's font.</summary>
public sealed class DemoOverlay : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? font = null;

    private bool _sound = true;

    protected override void OnGui()
    {
        Gui.Skin.Font = font;
        Gui.Label(new Rect(20, 16, 600, 40), "<size=28><b>Zanthel</b></size>  <color=#FFD479FF>demo</color>");
        GuiLayout.BeginArea(new Rect(20, 64, 260, 120), Gui.Skin.Box);
        GuiLayout.Label($"Frame {Time.FrameCount}");
        GuiLayout.Label("Lit primitives and a glTF model.");
        _sound = GuiLayout.Toggle(_sound, "Sound");
        GuiLayout.EndArea();
    }
}
