namespace Engine;

/// <summary>
/// A cube map: six square faces sampled by direction (the reflection cube of <see cref="RenderSettings.CustomReflection"/>).
/// Each face is seen from inside the cube, pixel (0, 0) at its bottom left: the four side faces with +y up, the
/// +y face with its top edge towards −z, the −y face with its top edge towards +z (as the faces of a horizontal
/// cross lie around the +z face). Changes reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Cubemap : Texture
{
    private readonly Color32[][] _faces = new Color32[6][];

    /// <summary>A cube map of six <paramref name="size"/> × <paramref name="size"/> faces, clear.</summary>
    public Cubemap(int size, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (size <= 0)
            throw new ArgumentOutOfRangeException(nameof(size), $"A cube map face is at least 1 x 1 pixel, not {size}.");
        Width = size;
        Height = size;
        Format = format;
        MipChain = mipChain;
        for (var i = 0; i < 6; i++)
            _faces[i] = new Color32[size * size];
        WrapMode = TextureWrapMode.Clamp;
    }

    public TextureFormat Format { get; }

    public bool MipChain { get; }

    /// <summary>One face's pixels, bottom row first, for the backend.</summary>
    public ReadOnlySpan<Color32> FaceData(CubemapFace face) => _faces[Index(face)];

    public Color GetPixel(CubemapFace face, int x, int y) =>
        _faces[Index(face)][Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Sets one pixel of a face; outside the face does nothing.</summary>
    public void SetPixel(CubemapFace face, int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            _faces[Index(face)][y * Width + x] = color;
    }

    /// <summary>A copy of one face's pixels, bottom row first.</summary>
    public Color[] GetPixels(CubemapFace face)
    {
        var src = _faces[Index(face)];
        var result = new Color[src.Length];
        for (var i = 0; i < src.Length; i++)
            result[i] = src[i];
        return result;
    }

    /// <summary>Sets one face's pixels; the array holds size × size colours, bottom row first.</summary>
    public void SetPixels(Color[] colors, CubemapFace face)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var dst = _faces[Index(face)];
        if (colors.Length != dst.Length)
            throw new ArgumentException($"Expected {dst.Length} pixels, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < dst.Length; i++)
            dst[i] = colors[i];
    }

    /// <summary>Hands the pixels set since the last apply to the backend.</summary>
    public void Apply() => PixelVersion++;

    /// <summary>A cube map of six square images of one size, in <see cref="CubemapFace"/> order.</summary>
    public static Cubemap FromFaces(IReadOnlyList<Texture2D> faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Count != 6)
            throw new ArgumentException($"A cube map has six faces, got {faces.Count}.", nameof(faces));
        var size = faces[0]?.Width ?? 0;
        for (var i = 0; i < 6; i++)
        {
            if (faces[i] is not { } f || f.Width != size || f.Height != size)
                throw new ArgumentException($"Face {(CubemapFace)i} is missing or not {size} x {size}.", nameof(faces));
        }
        var cube = new Cubemap(size);
        for (var i = 0; i < 6; i++)
            faces[i].PixelData.CopyTo(cube._faces[i]);
        cube.Apply();
        return cube;
    }

    /// <summary>
    /// A cube map cut from a cross of faces: a horizontal cross four faces wide and three high (−x, +z, +x, −z
    /// across the middle, +y above +z and −y below it), or a vertical one three wide and four high (−x, +z, +x
    /// across, +y above, −y and then −z upside down below).
    /// </summary>
    public static Cubemap FromCross(Texture2D cross)
    {
        ArgumentNullException.ThrowIfNull(cross);
        bool horizontal;
        int size;
        if (cross.Width * 3 == cross.Height * 4 && cross.Width % 4 == 0)
        {
            horizontal = true;
            size = cross.Width / 4;
        }
        else if (cross.Width * 4 == cross.Height * 3 && cross.Width % 3 == 0)
        {
            horizontal = false;
            size = cross.Width / 3;
        }
        else
        {
            throw new ArgumentException($"A {cross.Width} x {cross.Height} image is not a cross of square faces (4:3 or 3:4).", nameof(cross));
        }
        // the column and row of each face's cell, rows counted from the top
        ReadOnlySpan<(int Col, int Row)> cells = horizontal
            ? [(2, 1), (0, 1), (1, 0), (1, 2), (1, 1), (3, 1)]
            : [(2, 1), (0, 1), (1, 0), (1, 2), (1, 1), (1, 3)];
        var rowsHigh = horizontal ? 3 : 4;
        var pixels = cross.PixelData;
        var cube = new Cubemap(size);
        for (var f = 0; f < 6; f++)
        {
            var (col, row) = cells[f];
            // our rows run bottom to top: the cell's bottom row in the image
            var x0 = col * size;
            var y0 = (rowsHigh - 1 - row) * size;
            // the vertical cross holds -z upside down (its top edge against -y)
            var flip = !horizontal && f == (int)CubemapFace.NegativeZ;
            var face = cube._faces[f];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var (sx, sy) = flip ? (size - 1 - x, size - 1 - y) : (x, y);
                    face[y * size + x] = pixels[(y0 + sy) * cross.Width + x0 + sx];
                }
            }
        }
        cube.Apply();
        return cube;
    }

    private static int Index(CubemapFace face) =>
        (uint)face < 6 ? (int)face : throw new ArgumentOutOfRangeException(nameof(face), $"No cube map face {(int)face}.");
}
