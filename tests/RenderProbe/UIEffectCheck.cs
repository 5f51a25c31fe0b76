using System.Globalization;
using System.Numerics;
using Engine;
using Zanthel;

namespace RenderProbe;

/// <summary>
/// The check "uieffect": UI quads drawn with the runtime's "UI/Effect" materials over a black screen, each
/// printed as "NAME X Y" with the pixel to read (from the top left): an overlay laid over, screened and added,
/// one left alone on the copies of an outer bevel (no second coordinates), overlay and grey together, an inner
/// bevel lit from the top left, a scrolling overlay ("time T" says how far it moved) and an overlay on a canvas
/// drawn in a camera's pass. Every keyword set of the program is compiled first, for UI and for meshes
/// ("variants N FAILED").
/// </summary>
internal static class UIEffectCheck
{
    private const float Speed = 10f;

    // Writes the quad's texture coordinates, or nothing, into its second ones, and one tangent (rightward +u, upward +v).
    private sealed class Coordinates : BaseMeshEffect
    {
        public bool Zero;

        public override void ModifyMesh(VertexHelper vh)
        {
            var v = new UIVertex();
            for (var i = 0; i < vh.CurrentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                v.Uv1 = Zero ? Vector4.Zero : new Vector4(v.Uv0.X, v.Uv0.Y, 0, 0);
                v.Tangent = new Vector4(1, 0, 0, 1);
                vh.SetUIVertex(v, i);
            }
        }
    }

    private static Texture2D Plain(Color color)
    {
        var t = new Texture2D(1, 1) { FilterMode = FilterMode.Point };
        t.SetPixel(0, 0, color);
        t.Apply();
        return t;
    }

    // A quad of 60 × 40 at (x, y) from the top left, in colour, with the effect parameters given.
    private static Graphic Quad(Transform canvas, string name, int x, int y, Color color, UIEffectMaterialKey block, bool zeroUv1 = false, Texture? texture = null, int size = 0)
    {
        var go = SceneObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(canvas, false);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = size > 0 ? new Vector2(size, size) : new Vector2(60, 40);
        Graphic graphic;
        if (texture is not null)
            graphic = go.AddComponent<RawImage>().Also(r => r.Texture = texture);
        else
            graphic = go.AddComponent<Image>();
        graphic.Color = color;
        go.AddComponent<Coordinates>().Zero = zeroUv1;
        var effect = go.AddComponent<UIMaterialEffect>();
        effect.ApplyEffectParameters(block);
        effect.MarkMaterialDirty();
        var w = size > 0 ? size : 60;
        var h = size > 0 ? size : 40;
        Console.WriteLine($"{name} {x + w / 2} {y + h / 2}");
        return graphic;
    }

    private static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }

    // 16 × 16 texels, an opaque white square from texel 4 to 11, clear around it.
    private static Texture2D Square()
    {
        var t = new Texture2D(16, 16) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                t.SetPixel(x, y, x is >= 4 and <= 11 && y is >= 4 and <= 11 ? Color.White : new Color(1, 1, 1, 0));
        t.Apply();
        return t;
    }

    public static Action<int> Build()
    {
        UIEffectShader.OnGameLoad();
        var camera = Program.OrthographicCamera();

        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var c = canvas.Transform;
        var red = Plain(new Color(1, 0, 0, 1));
        var halfGrey = Plain(new Color(0.5f, 0.5f, 0.5f, 1));
        var darkRed = Plain(new Color(0.5f, 0, 0, 1));
        var redGreen = new Texture2D(2, 1) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Repeat };
        redGreen.SetPixel(0, 0, new Color(1, 0, 0, 1));
        redGreen.SetPixel(1, 0, new Color(0, 1, 0, 1));
        redGreen.Apply();

        Quad(c, "overlay", 10, 10, Color.White, new UIEffectMaterialKey { overlayTexture = red });
        Quad(c, "copy", 80, 10, Color.White, new UIEffectMaterialKey { overlayTexture = red }, zeroUv1: true);
        Quad(c, "screen", 150, 10, new Color(0, 0, 1, 1), new UIEffectMaterialKey { overlayTexture = halfGrey, overlayColorMode = ColorModeEnum.Screen });
        Quad(c, "additive", 220, 10, new Color(0.2f, 0.2f, 0.2f, 1), new UIEffectMaterialKey { overlayTexture = darkRed, overlayColorMode = ColorModeEnum.Additive });
        Quad(c, "greyoverlay", 10, 60, Color.White, new UIEffectMaterialKey { overlayTexture = red, grayscale = 255 });
        Quad(c, "scrolled", 80, 60, Color.White, new UIEffectMaterialKey { overlayTexture = redGreen, overlaySpeed = Speed });
        Quad(c, "still", 150, 60, Color.White, new UIEffectMaterialKey { overlayTexture = redGreen });

        // the bevel's square: 80 × 80 pixels, 5 a texel; the light two texels up and left
        var bevel = new UIEffectMaterialKey
        {
            innerBevel = true,
            highlightColor = new Color(1, 0, 0, 1),
            shadowColor = new Color(0, 0, 1, 1),
            highlightOffset = new Vector2(2f / 16f, 2f / 16f),
        };
        Quad(c, "bevel", 10, 110, Color.White, bevel, texture: Square(), size: 80);
        // the square's left edge strip, its right edge strip and its middle (texels 4.5, 11.5 and 8 across)
        Console.WriteLine("lit 32 152");
        Console.WriteLine("shaded 67 152");
        Console.WriteLine("middle 52 152");
        // a quarter and three quarters of the way across the two-texel overlays (red, then green, when still)
        Console.WriteLine("scrolledleft 95 80");
        Console.WriteLine("stillleft 165 80");
        Console.WriteLine("stillright 195 80");
        Console.WriteLine($"speed {Speed.ToString(CultureInfo.InvariantCulture)}");

        // a canvas drawn in the camera's pass, in front of everything else here
        var cameraCanvasObject = SceneObject.CreateUI("Camera Canvas");
        var cameraCanvas = cameraCanvasObject.AddComponent<Canvas>();
        cameraCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        cameraCanvas.WorldCamera = camera;
        cameraCanvas.PlaneDistance = 5;
        Quad(cameraCanvasObject.Transform, "incamera", 220, 110, Color.White, new UIEffectMaterialKey { overlayTexture = red });

        return frame =>
        {
            if (frame == 0)
            {
                // in UI draws and on meshes
                var failed = 0;
                var sets = 1 << UIEffectShader.Keywords.Length;
                for (var mask = 0UL; mask < (ulong)sets; mask++)
                {
                    failed += ShaderVariants.For(UIEffectShader.Program, ShaderUse.Ui, mask).Failed ? 1 : 0;
                    failed += ShaderVariants.For(UIEffectShader.Program, ShaderUse.Mesh, mask).Failed ? 1 : 0;
                }
                Console.WriteLine($"variants {2 * sets} {failed}");
            }
            Console.WriteLine($"time {Time.TimeSinceLevelLoad.ToString("0.######", CultureInfo.InvariantCulture)}");
        };
    }
}
