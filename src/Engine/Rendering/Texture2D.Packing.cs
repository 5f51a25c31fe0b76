namespace Engine;

/// <summary>Packing textures into one atlas, and resizing.</summary>
public partial class Texture2D
{
    /// <summary>Changes the size; the pixels start clear (as <see cref="Reinitialize"/>).</summary>
    public bool Resize(int width, int height) => Reinitialize(width, height, _format, _mipChain);

    public bool Resize(int width, int height, TextureFormat format, bool hasMipMap) => Reinitialize(width, height, format, hasMipMap);

    /// <summary>
    /// Makes this texture an atlas of <paramref name="textures"/>: each is copied in, <paramref name="padding"/>
    /// pixels from its neighbours, into the smallest power-of-two size that holds them all, at most
    /// <paramref name="maximumSize"/> on each side; when they do not fit at that size they are all scaled down
    /// by halves until they do. Returns each texture's rectangle in the atlas in 0..1 texture coordinates, in
    /// input order (an empty rectangle for a missing texture); the rectangles never overlap. The atlas keeps its
    /// own format and mip chain (an atlas without alpha drops the textures' alpha).
    /// </summary>
    public Rect[] PackTextures(Texture2D?[] textures, int padding, int maximumSize = 2048, bool makeNoLongerReadable = false)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (maximumSize < 1)
            throw new ArgumentOutOfRangeException(nameof(maximumSize), "The atlas is at least 1 pixel wide.");
        padding = Math.Max(0, padding);
        var n = textures.Length;
        var w = new int[n];
        var h = new int[n];
        var x = new int[n];
        var y = new int[n];
        var shrink = 0;
        int atlasW, atlasH;
        while (true)
        {
            for (var i = 0; i < n; i++)
            {
                if (textures[i] is not { IsDestroyed: false } t)
                    continue;
                w[i] = Math.Max(1, t.Width >> shrink);
                h[i] = Math.Max(1, t.Height >> shrink);
            }
            if (TryPack(w, h, x, y, padding, maximumSize, out atlasW, out atlasH))
                break;
            shrink++;
            if (shrink > 30)
                throw new InvalidOperationException($"{n} textures do not fit into {maximumSize} x {maximumSize}.");
        }

        Reinitialize(atlasW, atlasH, _format, _mipChain);
        var atlas = EnsurePixels();
        var rects = new Rect[n];
        for (var i = 0; i < n; i++)
        {
            if (textures[i] is not { IsDestroyed: false } t)
                continue;
            var src = t.PixelData;
            for (var row = 0; row < h[i]; row++)
            {
                // scaled down: the nearest source pixel
                var sy = row * t.Height / h[i];
                for (var col = 0; col < w[i]; col++)
                {
                    var sx = col * t.Width / w[i];
                    atlas[(y[i] + row) * atlasW + x[i] + col] = Store(src[sy * t.Width + sx]);
                }
            }
            rects[i] = new Rect((float)x[i] / atlasW, (float)y[i] / atlasH, (float)w[i] / atlasW, (float)h[i] / atlasH);
        }
        Apply(true, makeNoLongerReadable);
        return rects;
    }

    // Shelves, tallest first, in the smallest power-of-two atlas (growing width, then height) that holds them.
    private static bool TryPack(int[] w, int[] h, int[] x, int[] y, int padding, int maximumSize, out int atlasW, out int atlasH)
    {
        var order = Enumerable.Range(0, w.Length).Where(i => w[i] > 0).OrderByDescending(i => h[i]).ThenByDescending(i => w[i]).ToArray();
        long area = 0;
        var widest = 1;
        foreach (var i in order)
        {
            area += (long)(w[i] + padding) * (h[i] + padding);
            widest = Math.Max(widest, w[i]);
        }
        atlasW = 1;
        atlasH = 1;
        while ((long)atlasW * atlasH < area || atlasW < widest)
        {
            if (atlasW <= atlasH)
                atlasW *= 2;
            else
                atlasH *= 2;
        }
        while (atlasW <= maximumSize && atlasH <= maximumSize)
        {
            if (Shelves(order, w, h, x, y, padding, atlasW, atlasH))
                return true;
            if (atlasW <= atlasH)
                atlasW *= 2;
            else
                atlasH *= 2;
        }
        atlasW = Math.Min(atlasW, maximumSize);
        atlasH = Math.Min(atlasH, maximumSize);
        return false;
    }

    private static bool Shelves(int[] order, int[] w, int[] h, int[] x, int[] y, int padding, int atlasW, int atlasH)
    {
        int cx = 0, cy = 0, shelf = 0;
        foreach (var i in order)
        {
            if (w[i] > atlasW)
                return false;
            if (cx > 0 && cx + w[i] > atlasW)
            {
                cx = 0;
                cy += shelf + padding;
                shelf = 0;
            }
            if (cy + h[i] > atlasH)
                return false;
            x[i] = cx;
            y[i] = cy;
            cx += w[i] + padding;
            shelf = Math.Max(shelf, h[i]);
        }
        return true;
    }
}
