using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The HUD's minimap and frame-rate read-out, at the top of the scene's view: a picture the level's
/// <see cref="MinimapCamera"/> draws into (its render texture is made here and set as the camera's target),
/// a marker on it that the scripts (demo/minimap.lua) place on the role each frame, and a line the
/// <see cref="ShowFPS"/> read-out fills in development builds. The scripts draw the map once the level is there.
/// </summary>
public sealed class DemoMinimapHud : Behaviour
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string PictureName = "Minimap Picture", MarkerName = "Minimap Marker", ReadOutName = "FPS Read-out";

    /// <summary>The side of the map's render texture, in pixels.</summary>
    public const int MapPixels = 256;

    private const float Side = 144, PanelWidth = 160, PanelHeight = 222, PanelLeft = 676, PanelTop = 84;

    private RenderTexture? _mapTexture;

    /// <summary>What the HUD is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, RawImage Picture, RectTransform Marker, Text ReadOutLine, ShowFPS ReadOut, RenderTexture MapTexture);

    /// <summary>The HUD, once built.</summary>
    public Parts? Built { get; private set; }

    /// <summary>Builds the HUD in <paramref name="font"/> and hands the level's minimap camera, if any, its render texture.</summary>
    public static DemoMinimapHud Build(Font font)
    {
        var canvas = DemoUiScreen.ScreenCanvas("Minimap HUD", null, sortingOrder: 15);
        var hud = canvas.SceneObject.AddComponent<DemoMinimapHud>();
        // the panel stands in the top right corner of the scene's view, left of the showcase's screens
        var panelObject = DemoUiScreen.Ui("Minimap Panel", canvas.Transform, new Vector2(0, 1),
            new Vector2(PanelLeft + PanelWidth / 2, -PanelTop - PanelHeight / 2), new Vector2(PanelWidth, PanelHeight));
        panelObject.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.2f, 0.92f);
        var panel = panelObject.Transform;

        var title = DemoUiScreen.Label(panel, "Minimap Title", new Vector2(0, PanelHeight / 2 - 16), new Vector2(PanelWidth - 12, 24), font, 16, "Minimap / 小地图");
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;
        var frame = DemoUiScreen.Ui("Minimap Frame", panel, new Vector2(0.5f, 1), new Vector2(0, -30 - Side / 2 - 2), new Vector2(Side + 4, Side + 4));
        frame.AddComponent<Image>().Color = new Color(0.95f, 0.72f, 0.2f);
        var pictureObject = DemoUiScreen.Ui(PictureName, frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Side, Side));
        var picture = pictureObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var markerObject = DemoUiScreen.Ui(MarkerName, pictureObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12));
        var marker = markerObject.AddComponent<Image>();
        marker.Color = new Color(1f, 0.35f, 0.25f);
        marker.RaycastTarget = false;
        markerObject.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 45);
        var hint = DemoUiScreen.Label(panel, "Circle Hint", new Vector2(0, -PanelHeight / 2 + 20), new Vector2(PanelWidth - 12, 34), font, 13,
            "Hold G: magic circle\n按住 G：法阵变大旋转");
        hint.Alignment = TextAnchor.MiddleCenter;

        // the read-out's line sits under the scene's other lines at the top
        var line = DemoUiScreen.Label(canvas.Transform, ReadOutName, Vector2.Zero, new Vector2(320, 22), font, 15, "");
        var lineRect = (RectTransform)line.Transform;
        lineRect.AnchorMin = lineRect.AnchorMax = new Vector2(0, 1);
        lineRect.AnchoredPosition = new Vector2(340 + 160, -84 - 11);
        line.Alignment = TextAnchor.MiddleLeft;
        line.Color = new Color(0.6f, 0.95f, 0.6f);
        var readOut = line.SceneObject.AddComponent<ShowFPS>();
        readOut.text = line;

        var texture = new RenderTexture(MapPixels, MapPixels, 16) { Name = "minimap" };
        hud._mapTexture = texture;
        if (MinimapCamera.Instance is { MapCamera: { } camera })
            camera.TargetTexture = texture;
        else
            Debug.LogWarning("Demo HUD: the level has no minimap camera; the minimap stays empty.");
        hud.Built = new Parts(canvas, picture, (RectTransform)markerObject.Transform, line, readOut, texture);
        return hud;
    }

    protected override void OnDestroy()
    {
        if (_mapTexture is null)
            return;
        if (MinimapCamera.Instance is { MapCamera: { } camera } && camera.TargetTexture == _mapTexture)
            camera.TargetTexture = null;
        _mapTexture.Release();
        Destroy(_mapTexture);
        _mapTexture = null;
    }
}
