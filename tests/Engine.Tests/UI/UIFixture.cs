/*
 * Drives UI tests frame by frame with predictable glyph sizes and scripted input. The fixture
 * builds a host, sets the screen to 1280 by 720, installs a fake rasteriser in the static
 * Font.Rasterizer and creates a canvas with a raycaster and an event system. The input helpers
 * record a pointer, button, key or text change on the host's input and then step a frame so that
 * the loop sees it. Dispose has to run, because it puts the former rasteriser back for whatever
 * uses fonts next.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Deterministic glyphs: ASCII half a size wide, CJK a full size; boxes 0.7 size tall on the baseline.</summary>
internal sealed class FakeRasterizer : IFontRasterizer
{
    /// <summary>
    /// Counts calls, not glyphs: one call with twenty codepoints adds one.
    /// </summary>
    public int Calls;

    public FontFaceMetrics GetFaceMetrics(ReadOnlySpan<byte> fontData) => new(0.8f, -0.2f, 0f);

    public void RasterizeGlyphs(ReadOnlySpan<byte> fontData, int pixelSize, ReadOnlySpan<int> codepoints, List<GlyphBitmap> output)
    {
        Calls++;
        foreach (var cp in codepoints)
        {
            // At pixel size 16, 'A' advances 8 and 世 (0x4E16) advances 16. Integer halving rounds
            // down, so size 15 gives 7.
            var wide = cp >= 0x2E80;
            var advance = wide ? pixelSize : pixelSize / 2;
            // A space moves the pen but has no box, so its size, offsets and coverage keep their
            // defaults.
            if (cp == ' ')
            {
                output.Add(new GlyphBitmap { Codepoint = cp, Advance = advance });
                continue;
            }
            // Leaves a pixel free on each side of the advance; Max keeps the box at least one
            // pixel wide and high at tiny sizes.
            var w = Math.Max(1, advance - 2);
            var h = Math.Max(1, (int)(pixelSize * 0.7f));
            // At size 16 the box is 11 high and OffsetY is round(12.8) - 11 = 2, so its bottom
            // lies at 13, the rounded ascent.
            output.Add(new GlyphBitmap
            {
                Codepoint = cp,
                Advance = advance,
                OffsetX = 1,
                OffsetY = (int)MathF.Round(pixelSize * 0.8f) - h,
                Width = w,
                Height = h,
                Coverage = Enumerable.Repeat((byte)255, w * h).ToArray(),
            });
        }
    }
}

/// <summary>A headless loop with a 1280x720 overlay canvas, an event system and the fake glyph rasteriser.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly TestHost Host;
    public readonly Canvas Canvas;
    public readonly EventSystem EventSystem;
    public readonly FakeRasterizer Rasterizer = new();
    private readonly IFontRasterizer? _previous;
    private Font? _font;

    public UIFixture(bool withEventSystem = true)
    {
        Host = new TestHost();
        // ScreenOf adds half of this size (640, 360), so the two must change together.
        Screen.SetSize(1280, 720);
        _previous = Font.Rasterizer;
        Font.Rasterizer = Rasterizer;
        var root = SceneObject.CreateUI("Canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        var es = new SceneObject("EventSystem");
        EventSystem = es.AddComponent<EventSystem>();
        // The flag leaves out only the input module; the EventSystem component is there either
        // way.
        if (withEventSystem)
            es.AddComponent<StandaloneInputModule>();
    }

    public RectTransform RootRect => (RectTransform)Canvas.Transform;

    /// <summary>
    /// Made on first use, after the constructor has installed the fake, which never reads the font
    /// bytes.
    /// </summary>
    public Font Font => _font ??= Font.FromData("fake", new byte[16]);

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default) placed by its centre.</summary>
    public SceneObject Create(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = SceneObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent ?? Canvas.Transform, false);
        // With both anchors on the parent's middle, SizeDelta is the real size and
        // AnchoredPosition the offset from that middle.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return go;
    }

    public T Add<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Component, new() =>
        Create(name, center, size, parent).AddComponent<T>();

    /// <summary>Screen pixel of a canvas point (the canvas centre is the screen centre).</summary>
    public static Vector2 ScreenOf(Vector2 canvasPoint) => canvasPoint + new Vector2(640, 360);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.Step();
    }

    public void MoveMouse(Vector2 canvasPoint)
    {
        Host.Input.SetPointerPosition(ScreenOf(canvasPoint));
        Step();
    }

    public void Press(Vector2 canvasPoint)
    {
        Host.Input.SetPointerPosition(ScreenOf(canvasPoint));
        Host.Input.PressMouseButton(0);
        Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Host.Input.SetPointerPosition(ScreenOf(canvasPoint));
        Host.Input.ReleaseMouseButton(0);
        Step();
    }

    public void Click(Vector2 canvasPoint)
    {
        // Press and release take a frame each, so the loop sees the button go down before it goes
        // up.
        Press(canvasPoint);
        Release(canvasPoint);
    }

    public void Type(string text)
    {
        Host.Input.AddText(text);
        Step();
    }

    public void Key(KeyCode key)
    {
        Host.Input.PressKey(key);
        Step();
        Host.Input.ReleaseKey(key);
        Step();
    }

    /// <summary>A key pressed and released while <paramref name="modifier"/> is held.</summary>
    public void KeyWith(KeyCode modifier, KeyCode key)
    {
        Host.Input.PressKey(modifier);
        // The modifier goes down in the same frame as the key and stays down for both frames of
        // Key; its own release takes a third.
        Key(key);
        Host.Input.ReleaseKey(modifier);
        Step();
    }

    public static Texture2D Atlas(int w = 64, int h = 64) => new(w, h);

    public static Sprite SpriteOf(Texture2D tex, Rect rect, Vector4 border = default) =>
        Sprite.Create(tex, rect, new Vector2(0.5f, 0.5f), 100f, border);

    public void Dispose()
    {
        Font.Rasterizer = _previous;
        Host.Dispose();
    }
}
