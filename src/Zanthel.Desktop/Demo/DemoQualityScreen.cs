using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's graphics quality screen, a panel at the right of the screen with three buttons, Low, Medium and
/// High, and a line naming the level in use. "demo/quality.lua" sets <see cref="QualityConfig.QualityLevel"/>
/// when a button is clicked; the demo's quality table applies the level's settings, the gold posts follow it
/// through a <see cref="QualityControlActive"/> and the main camera's bloom and vignette through a
/// <see cref="QualityControlPostEffects"/>.
/// </summary>
public static class DemoQualityScreen
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string CanvasName = "Quality Canvas";
    public const string LevelLineName = "Quality Line";

    /// <summary>The buttons' names, by level.</summary>
    public static readonly string[] ButtonNames = ["Quality Low", "Quality Medium", "Quality High"];

    private static readonly string[] s_labels = ["Low / 低", "Medium / 中", "High / 高"];

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, Button[] Buttons, Text LevelLine);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it.</summary>
    public static Parts Build(Transform parent, Font font)
    {
        var (canvas, p) = DemoUiScreen.TitledPanel("Quality", parent, font, new Vector2(420, 300), "Graphics quality / 画质");
        canvas.SceneObject.Name = CanvasName;
        var buttons = new Button[ButtonNames.Length];
        for (var i = 0; i < buttons.Length; i++)
            buttons[i] = LevelButton(p, ButtonNames[i], new Vector2(-130 + i * 130, 60), font, s_labels[i]);
        var line = DemoUiScreen.Label(p, LevelLineName, new Vector2(0, 0), new Vector2(380, 28), font, 20, "Level / 等级: …");
        line.Alignment = TextAnchor.MiddleCenter;
        var caption = DemoUiScreen.Label(p, "Quality Caption", new Vector2(0, -70), new Vector2(380, 80), font, 14,
            "Low: no gold posts, no bloom, no vignette\nMedium: vignette, no bloom\nHigh: everything");
        caption.Alignment = TextAnchor.MiddleCenter;
        return new Parts(canvas, buttons, line);
    }

    private static Button LevelButton(Transform parent, string name, Vector2 position, Font font, string text)
    {
        var o = DemoUiScreen.Ui(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(120, 44));
        var image = o.AddComponent<Image>();
        image.Color = new Color(0.25f, 0.5f, 0.85f);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = DemoUiScreen.Label(o.Transform, "Label", Vector2.Zero, new Vector2(120, 44), font, 18, text);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        o.AddComponent<ClickSound>().AudioAsset = DemoUiScreen.ClickSoundAsset;
        return button;
    }
}
