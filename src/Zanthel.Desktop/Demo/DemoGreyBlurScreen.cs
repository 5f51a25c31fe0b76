using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's grey and blur screen, a panel at the right of the screen: a buy button that the scripts grey
/// while it is disabled (the <see cref="UIGrayscale"/> of its image and of its label) and a button that switches it, a gem icon in colour
/// beside the same icon half grey (128), and a picture twice over, sharp and blurred (<see cref="UIBlur"/>),
/// each behind a small dialog. "demo/greyblur.lua" drives the buttons.
/// </summary>
public static class DemoGreyBlurScreen
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string BuyName = "Buy Button";
    public const string SwitchName = "Switch Buy";
    public const string LineName = "Grey Line";

    /// <summary>How far the blurred picture's blur reaches, in texels of its texture.</summary>
    public const float PictureBlur = 4f;

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, Transform Panel, Button Buy, Image BuyImage, UIGrayscale BuyGrey, Button Switch, Text Line,
        RawImage Icon, RawImage GreyIcon, RawImage SharpPicture, RawImage BlurredPicture, UIBlur Blur);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it.</summary>
    public static Parts Build(Transform parent, Font font)
    {
        var (canvas, p) = DemoUiScreen.TitledPanel("Grey Blur", parent, font, new Vector2(420, 560), "Grey and blur / 灰度与模糊");

        var (buy, buyImage, buyGrey) = ButtonWithLabel(p, BuyName, new Vector2(-95, 190), new Color(0.92f, 0.48f, 0.16f), font, "Buy / 购买");
        buyGrey.GrayScale = 0;
        var (switchButton, _, _) = ButtonWithLabel(p, SwitchName, new Vector2(95, 190), new Color(0.25f, 0.5f, 0.85f), font, "Switch / 切换");
        var line = DemoUiScreen.Label(p, LineName, new Vector2(0, 145), new Vector2(380, 24), font, 15, "Buy: waiting for the scripts");
        line.Alignment = TextAnchor.MiddleCenter;

        var gem = Gem();
        var icon = Picture(p, "Gem", new Vector2(-60, 80), new Vector2(72, 72), gem);
        var greyIcon = Picture(p, "Grey Gem", new Vector2(60, 80), new Vector2(72, 72), gem);
        greyIcon.SceneObject.AddComponent<UIGrayscale>().GrayScale = 128;
        var iconLabel = DemoUiScreen.Label(p, "Gem Label", new Vector2(0, 30), new Vector2(380, 22), font, 14, "Colour  ·  half grey (128)");
        iconLabel.Alignment = TextAnchor.MiddleCenter;

        var picture = Checks();
        var sharp = Picture(p, "Sharp Picture", new Vector2(-100, -95), new Vector2(180, 180), picture);
        var blurred = Picture(p, "Blurred Picture", new Vector2(100, -95), new Vector2(180, 180), picture);
        var blur = blurred.SceneObject.AddComponent<UIBlur>();
        blur.Blur = PictureBlur;
        Dialog(sharp.Transform, font);
        Dialog(blurred.Transform, font);
        var pictureLabel = DemoUiScreen.Label(p, "Picture Label", new Vector2(0, -205), new Vector2(380, 22), font, 14, $"Sharp  ·  blurred ({PictureBlur:0} texels)");
        pictureLabel.Alignment = TextAnchor.MiddleCenter;
        return new Parts(canvas, p, buy, buyImage, buyGrey, switchButton, line, icon, greyIcon, sharp, blurred, blur);
    }

    private static (Button Button, Image Image, UIGrayscale Grey) ButtonWithLabel(Transform parent, string name, Vector2 position, Color color, Font font, string text)
    {
        var o = DemoUiScreen.Ui(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(170, 44));
        var image = o.AddComponent<Image>();
        image.Color = color;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        // a disabled button keeps its colour here: the grey says it is off
        var colors = button.Colors;
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        var grey = o.AddComponent<UIGrayscale>();
        var label = DemoUiScreen.Label(o.Transform, "Label", Vector2.Zero, new Vector2(170, 44), font, 18, text);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        // the label greys with its button
        label.SceneObject.AddComponent<UIGrayscale>();
        o.AddComponent<ClickSound>().AudioAsset = DemoUiScreen.ClickSoundAsset;
        return (button, image, grey);
    }

    private static RawImage Picture(Transform parent, string name, Vector2 position, Vector2 size, Texture2D texture)
    {
        var o = DemoUiScreen.Ui(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var image = o.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }

    // a small dark box with a line of text in the middle of the picture
    private static void Dialog(Transform picture, Font font)
    {
        var box = DemoUiScreen.Ui("Dialog", picture, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 44));
        box.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.13f, 0.95f);
        var text = DemoUiScreen.Label(box.Transform, "Dialog Text", Vector2.Zero, new Vector2(120, 44), font, 14, "Dialog / 对话框");
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
    }

    // A 64 × 64 picture of 8-texel checks in warm and cool colours, with a white diagonal: edges to blur.
    private static Texture2D Checks()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "Demo Checks", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var odd = (x / 8 + y / 8) % 2 == 1;
                var c = odd ? new Color32(236, 190, 60, 255) : new Color32(40, 110, 190, 255);
                if (Math.Abs(x - y) <= 1)
                    c = new Color32(250, 250, 250, 255);
                pixels[y * size + x] = c;
            }
        }
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>A 48 × 48 gem: a red disc shading to gold at its centre, clear outside.</summary>
    internal static Texture2D Gem()
    {
        const int size = 48;
        var t = new Texture2D(size, size) { Name = "Demo Gem", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[size * size];
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (size / 2f);
                var alpha = Math.Clamp((1f - d) * 12f, 0f, 1f);
                var k = Math.Clamp(d, 0f, 1f);
                var c = Color.Lerp(new Color(1f, 0.85f, 0.25f), new Color(0.85f, 0.1f, 0.2f), k);
                pixels[y * size + x] = new Color(c.R, c.G, c.B, alpha);
            }
        }
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
