using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Rasterises TrueType glyphs with Raylib's font loader (no window needed).</summary>
public sealed unsafe class RaylibFontRasterizer : IFontRasterizer
{
    // Sans faces of the system, the first one found makes the default font; the later ones that exist stand in
    // for the characters it lacks (the Chinese face has no Latin digits of its own style, the Latin one no Chinese).
    private static readonly string[] s_defaultFaces =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
    ];

    /// <summary>
    /// Makes every font use this rasteriser, with the native library's own log lines routed into the engine log,
    /// and gives the engine its default font from the system's sans faces.
    /// </summary>
    public static void Install()
    {
        RaylibLog.Install();
        Font.Rasterizer = new RaylibFontRasterizer();
        Font.SetDefault(() => MakeDefaultFont(s_defaultFaces));
    }

    /// <summary>A font of the first face file that exists, the other existing ones added as its fallbacks; null when none exists.</summary>
    public static Font? MakeDefaultFont(IEnumerable<string> faceFiles)
    {
        Font? font = null;
        foreach (var path in faceFiles)
        {
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var face = Font.FromData(Path.GetFileNameWithoutExtension(path), data);
            if (font is null)
                font = face;
            else
                font.AddFallback(face);
        }
        return font;
    }

    public FontFaceMetrics GetFaceMetrics(ReadOnlySpan<byte> fontData) =>
        TrueTypeTables.TryReadMetrics(fontData, out var m) ? m : new FontFaceMetrics(0.8f, -0.2f, 0f);

    public void RasterizeGlyphs(ReadOnlySpan<byte> fontData, int pixelSize, ReadOnlySpan<int> codepoints, List<GlyphBitmap> output)
    {
        if (codepoints.Length == 0 || fontData.Length == 0)
            return;
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, fontData.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            for (var i = 0; i < codepoints.Length; i++)
                output.Add(new GlyphBitmap { Codepoint = codepoints[i] });
            return;
        }
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                var bmp = new GlyphBitmap
                {
                    Codepoint = codepoints[i],
                    OffsetX = g.OffsetX,
                    OffsetY = g.OffsetY,
                    Advance = g.AdvanceX,
                };
                var img = g.Image;
                // Blank glyphs (spaces) come as empty images; keep only real coverage.
                if (img.Data is not null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    var n = img.Width * img.Height;
                    var coverage = new byte[n];
                    new ReadOnlySpan<byte>(img.Data, n).CopyTo(coverage);
                    var any = false;
                    for (var k = 0; k < n && !any; k++)
                        any = coverage[k] != 0;
                    if (any)
                    {
                        bmp.Width = img.Width;
                        bmp.Height = img.Height;
                        bmp.Coverage = coverage;
                    }
                }
                output.Add(bmp);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
