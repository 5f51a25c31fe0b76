/*
 * Checks the meshes that Image and RawImage build: corner positions, texture coordinates, quad
 * order and vertex counts for simple, sliced, tiled and filled images. A test sets up a graphic
 * and calls Canvas.ForceUpdateCanvases, directly or through Stream or Tiled, and only then reads
 * Mesh, since a changed property shows in the mesh after that rebuild. P, Uv and Quad turn
 * vertices into rounded tuples that can be compared with literals. Positions are relative to the
 * middle of the rectangle, and texture coordinates are fractions of the whole atlas, not of the
 * sprite.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ImageMeshTests : IDisposable
{
    private readonly UIFixture _ui = new(withEventSystem: false);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Unrolls the index list into plain triangles, three vertices each. A quad indexed 0, 1, 2, 2,
    /// 3, 0 becomes six entries, with its bottom-left corner at [0] and its top-right at [2].
    /// </summary>
    private List<UIVertex> Stream(Graphic g)
    {
        Canvas.ForceUpdateCanvases();
        var list = new List<UIVertex>();
        foreach (var i in g.Mesh.Indices)
            list.Add(g.Mesh.Vertices[i]);
        return list;
    }

    /// <summary>
    /// Rounding absorbs float noise, so tuples can be compared for exact equality.
    /// </summary>
    private static (float, float) P(UIVertex v) => ((float)Math.Round(v.Position.X, 3), (float)Math.Round(v.Position.Y, 3));

    /// <summary>
    /// Four decimals, because coordinates such as 0.0625 would be altered by rounding to three.
    /// </summary>
    private static (float, float) Uv(UIVertex v) => ((float)Math.Round(v.Uv0.X, 4), (float)Math.Round(v.Uv0.Y, 4));

    [Fact]
    public void SimpleImageQuadIsBottomLeftTopLeftTopRightBottomRightWithTheSpritesOuterUv()
    {
        var tex = UIFixture.Atlas(64, 64);
        // In the 64 x 64 atlas, x 16 to 32 gives u 0.25 to 0.5 and y 32 to 48 gives v 0.5 to 0.75.
        var sprite = UIFixture.SpriteOf(tex, new Rect(16, 32, 16, 16));
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(100, 50));
        img.Sprite = sprite;
        Canvas.ForceUpdateCanvases();
        var v = img.Mesh.Vertices;
        Assert.Equal(4, v.Count);
        Assert.Equal(new[] { (-50f, -25f), (-50f, 25f), (50f, 25f), (50f, -25f) }, v.Select(P).ToArray());
        Assert.Equal(new[] { (0.25f, 0.5f), (0.25f, 0.75f), (0.5f, 0.75f), (0.5f, 0.5f) }, v.Select(Uv).ToArray());
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, img.Mesh.Indices);
        // The vector holds left, bottom, right and top, so z and w are the far corner and not a
        // size.
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.5f, 0.75f), Image.GetOuterUv(sprite));
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        var sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 20, 10));
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(100, 100));
        img.Sprite = sprite;
        // A 2:1 sprite in a 100 x 100 rectangle takes the full width and half the height, centred,
        // so y runs from -25 to 25.
        img.PreserveAspect = true;
        var s = Stream(img);
        Assert.Equal((-50f, -25f), P(s[0]));
        Assert.Equal((50f, 25f), P(s[2]));
    }

    [Fact]
    public void SlicedImageMakesNineQuadsOnTheBorderGrid()
    {
        var tex = UIFixture.Atlas(32, 32);
        // The border vector is left, bottom, right, top. The 8-pixel sides put the inner columns
        // at -100 + 8 = -92 and 92, and at u 8 / 32 = 0.25 and 0.75; the 4-pixel top and bottom
        // put the inner rows at -46 and 46.
        var sprite = UIFixture.SpriteOf(tex, new Rect(0, 0, 32, 32), new Vector4(8, 4, 8, 4));
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(200, 100));
        img.Sprite = sprite;
        img.Type = Image.ImageType.Sliced;
        Canvas.ForceUpdateCanvases();
        var v = img.Mesh.Vertices;
        // Quads do not share vertices, so a three by three grid has 36 and not 16.
        Assert.Equal(9 * 4, v.Count);
        var xs = v.Select(x => x.Position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = v.Select(x => x.Position.Y).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -100f, -92f, 92f, 100f }, xs);
        Assert.Equal(new[] { -50f, -46f, 46f, 50f }, ys);
        var us = v.Select(x => x.Uv0.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
        // Every quad keeps the image corner order.
        for (var q = 0; q < 9; q++)
        {
            Assert.True(v[q * 4].Position.X == v[q * 4 + 1].Position.X && v[q * 4].Position.Y < v[q * 4 + 1].Position.Y);
            Assert.True(v[q * 4 + 2].Position.X > v[q * 4 + 1].Position.X && v[q * 4 + 3].Position.Y == v[q * 4].Position.Y);
        }

        img.FillCenter = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(8 * 4, img.Mesh.Vertices.Count);
    }

    [Fact]
    public void SlicedBordersShrinkWhenTheRectangleIsSmallerThanThem()
    {
        var sprite = UIFixture.SpriteOf(UIFixture.Atlas(32, 32), new Rect(0, 0, 32, 32), new Vector4(10, 10, 10, 10));
        // The left and right borders want 20 units but have 10, so both are halved to 5 and meet
        // at x 0, leaving no middle column.
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(10, 40));
        img.Sprite = sprite;
        img.Type = Image.ImageType.Sliced;
        Canvas.ForceUpdateCanvases();
        var xs = img.Mesh.Vertices.Select(x => x.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -5f, 0f, 5f }, xs);
    }

    private Image Tiled(Sprite sprite, Vector2 size)
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, size);
        img.Sprite = sprite;
        img.Type = Image.ImageType.Tiled;
        // The rebuild is done here for the first mesh; a test that changes the image afterwards
        // has to force another one.
        Canvas.ForceUpdateCanvases();
        return img;
    }

    /// <summary>Quad <paramref name="q"/>'s bottom-left and top-right corners and texture coordinates, checking its corner order.</summary>
    private static (float, float, float, float, float, float, float, float) Quad(IReadOnlyList<UIVertex> v, int q)
    {
        var (bl, tl, tr, br) = (v[q * 4], v[q * 4 + 1], v[q * 4 + 2], v[q * 4 + 3]);
        // The other two corners must take their coordinates from the bottom-left and top-right
        // ones, so eight numbers are enough to describe the quad.
        Assert.Equal((P(bl).Item1, P(tr).Item2), P(tl));
        Assert.Equal((P(tr).Item1, P(bl).Item2), P(br));
        Assert.Equal((Uv(bl).Item1, Uv(tr).Item2), Uv(tl));
        Assert.Equal((Uv(tr).Item1, Uv(bl).Item2), Uv(br));
        return (P(bl).Item1, P(bl).Item2, P(tr).Item1, P(tr).Item2, Uv(bl).Item1, Uv(bl).Item2, Uv(tr).Item1, Uv(tr).Item2);
    }

    [Fact]
    public void TiledImageRepeatsAnUnborderedSpriteAtItsPixelSizeAndCutsTheLastRowAndColumn()
    {
        // 32 x 16 pixels of a 64 x 64 atlas: uv 0..0.5 across, 0..0.25 up; 100 x 40 takes 4 columns by 3 rows.
        var img = Tiled(UIFixture.SpriteOf(UIFixture.Atlas(64, 64), new Rect(0, 0, 32, 16)), new Vector2(100, 40));
        var v = img.Mesh.Vertices;
        Assert.Equal(12 * 4, v.Count);
        // Each quad repeats the same six indices shifted by 4, one block of vertices after
        // another.
        Assert.Equal(Enumerable.Range(0, 12).SelectMany(q => new[] { 0, 1, 2, 2, 3, 0 }.Select(i => q * 4 + i)), img.Mesh.Indices);
        // Columns advance by 32 from -50, so the last one keeps 4 units, and 4 / 64 = 0.0625. Rows
        // advance by 16 from -20, so the last keeps 8, and 8 / 64 = 0.125.
        float[] xs = [-50, -18, 14, 46, 50];
        float[] ys = [-20, -4, 12, 20];
        float[] u1 = [0.5f, 0.5f, 0.5f, 0.0625f];
        float[] v1 = [0.25f, 0.25f, 0.125f];
        for (var row = 0; row < 3; row++)
        {
            // Quads go row by row from the bottom, left to right within a row, hence row * 4 +
            // col.
            for (var col = 0; col < 4; col++)
                Assert.Equal((xs[col], ys[row], xs[col + 1], ys[row + 1], 0f, 0f, u1[col], v1[row]), Quad(v, row * 4 + col));
        }

        // Without borders the centre is all there is, so leaving it out empties the mesh.
        img.FillCenter = false;
        Canvas.ForceUpdateCanvases();
        Assert.Empty(img.Mesh.Vertices);
    }

    [Fact]
    public void TiledImageKeepsTheBordersAndRepeatsTheEdgesAlongTheirLength()
    {
        // 32 x 32 pixels with 8-pixel borders: outer uv 0..0.5, inner 0.125..0.375, a 16 x 16 centre.
        // 80 x 56 leaves 64 x 40 inside the borders: 4 columns by 3 rows, the top row half a tile.
        var sprite = UIFixture.SpriteOf(UIFixture.Atlas(64, 64), new Rect(0, 0, 32, 32), new Vector4(8, 8, 8, 8));
        var img = Tiled(sprite, new Vector2(80, 56));
        var v = img.Mesh.Vertices;
        // 12 centre tiles, 3 on each side, 4 along both the bottom and the top, and 4 corners make
        // 30 quads. They come in that order: centre from 0, sides from 12, bottom and top from 18,
        // corners from 26.
        Assert.Equal((12 + 2 * 3 + 2 * 4 + 4) * 4, v.Count);
        Assert.All(v, x => Assert.InRange(x.Uv0.X, 0f, 0.5f));
        // Centre: bottom-left tile, and the top-right one cut to half a tile high.
        Assert.Equal((-32f, -20f, -16f, -4f, 0.125f, 0.125f, 0.375f, 0.375f), Quad(v, 0));
        // Quad 11 is row 2, column 3. Just 8 of its 16 units fit, so v stops at 0.125 + 8 / 64 =
        // 0.25.
        Assert.Equal((16f, 12f, 32f, 20f, 0.125f, 0.125f, 0.375f, 0.25f), Quad(v, 11));
        // Left and right edges, bottom to top: the border's columns of texels, repeated up.
        Assert.Equal((-40f, -20f, -32f, -4f, 0f, 0.125f, 0.125f, 0.375f), Quad(v, 12));
        // Left and right quads alternate row by row, so 12 and 13 are the lowest pair and 16 is
        // the left one of the third row.
        Assert.Equal((32f, -20f, 40f, -4f, 0.375f, 0.125f, 0.5f, 0.375f), Quad(v, 13));
        Assert.Equal((-40f, 12f, -32f, 20f, 0f, 0.125f, 0.125f, 0.25f), Quad(v, 16));
        // Bottom and top edges, left to right.
        Assert.Equal((-32f, -28f, -16f, -20f, 0.125f, 0f, 0.375f, 0.125f), Quad(v, 18));
        Assert.Equal((-32f, 20f, -16f, 28f, 0.125f, 0.375f, 0.375f, 0.5f), Quad(v, 19));
        // Corners: bottom-left, top-left, top-right, bottom-right, as in a sliced image.
        Assert.Equal((-40f, -28f, -32f, -20f, 0f, 0f, 0.125f, 0.125f), Quad(v, 26));
        Assert.Equal((-40f, 20f, -32f, 28f, 0f, 0.375f, 0.125f, 0.5f), Quad(v, 27));
        Assert.Equal((32f, 20f, 40f, 28f, 0.375f, 0.375f, 0.5f, 0.5f), Quad(v, 28));
        Assert.Equal((32f, -28f, 40f, -20f, 0.375f, 0f, 0.5f, 0.125f), Quad(v, 29));
        // A bordered tiled image asks for no more than its borders, 8 + 8, and not for the
        // sprite's 32 pixels.
        Assert.Equal(16, img.PreferredWidth);
        Assert.Equal(16, img.PreferredHeight);

        img.FillCenter = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal((2 * 3 + 2 * 4 + 4) * 4, img.Mesh.Vertices.Count);
        // With the centre gone the side quads move to the front, so the former quad 12 is now quad
        // 0.
        Assert.Equal((-40f, -20f, -32f, -4f, 0f, 0.125f, 0.125f, 0.375f), Quad(img.Mesh.Vertices, 0));
    }

    [Theory]
    // Unbordered 32 x 16 sprite in 8 x 4: one quad, the sprite cut from its bottom-left corner.
    [InlineData(0f, 8f, 4f, 1, -4f, -2f, 4f, 2f, 0f, 0f, 0.125f, 0.0625f)]
    // 8-pixel borders on 32 x 32 in 24 x 20: a centre of 8 x 4 (half by a quarter of a tile) and its eight neighbours.
    [InlineData(8f, 24f, 20f, 9, -4f, -2f, 4f, 2f, 0.125f, 0.125f, 0.25f, 0.1875f)]
    public void TiledImageSmallerThanOneTileShowsOnePartTile(float border, float w, float h, int quads,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        // A zero border selects the 32 x 16 sprite, where 8 / 64 = 0.125 and 4 / 64 = 0.0625 end
        // the cut tile. With 8-pixel borders the inside starts at 0.125, and the 8 x 4 that
        // remains ends at 0.125 + 0.125 = 0.25 and 0.125 + 0.0625 = 0.1875.
        var rect = border > 0 ? new Rect(0, 0, 32, 32) : new Rect(0, 0, 32, 16);
        var img = Tiled(UIFixture.SpriteOf(UIFixture.Atlas(64, 64), rect, new Vector4(border)), new Vector2(w, h));
        Assert.Equal(quads * 4, img.Mesh.Vertices.Count);
        Assert.Equal((x0, y0, x1, y1, u0, v0, u1, v1), Quad(img.Mesh.Vertices, 0));
    }

    [Fact]
    public void TiledBordersShrinkLikeSlicedOnesAndLeaveOnlyTheCornersWhenNothingIsInside()
    {
        var sprite = UIFixture.SpriteOf(UIFixture.Atlas(32, 32), new Rect(0, 0, 32, 32), new Vector4(10, 10, 10, 10));
        // In width the two 10-unit borders are halved to 5; in height they fit exactly into 20.
        // Nothing is left between them either way, so the edges and centre produce no quads.
        var img = Tiled(sprite, new Vector2(10, 20));
        var xs = img.Mesh.Vertices.Select(x => x.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -5f, 0f, 5f }, xs);
        Assert.Equal(4 * 4, img.Mesh.Vertices.Count);
    }

    [Fact]
    public void TiledImageTilesAtTheSpritesPixelsPerUnit()
    {
        // 200 sprite pixels per unit on a canvas of 100: a 32-pixel tile is 16 canvas units.
        var sprite = Sprite.Create(UIFixture.Atlas(64, 64), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 200f);
        // Three 16-unit tiles fill the width and one the height. Each still shows the whole
        // sprite, so u and v reach 32 / 64 = 0.5.
        var img = Tiled(sprite, new Vector2(48, 16));
        Assert.Equal(3 * 4, img.Mesh.Vertices.Count);
        Assert.Equal((-24f, -8f, -8f, 8f, 0f, 0f, 0.5f, 0.5f), Quad(img.Mesh.Vertices, 0));
    }

    [Fact]
    public void TiledImageOfTinyTilesOnALargeRectangleKeepsUnderTheVertexLimit()
    {
        var img = Tiled(UIFixture.SpriteOf(UIFixture.Atlas(8, 8), new Rect(0, 0, 1, 1)), new Vector2(1000, 1000));
        // 1-unit tiles would need a million quads; doubled to 8 units, 125 x 125 of them fit.
        Assert.Equal(125 * 125 * 4, img.Mesh.Vertices.Count);
        Assert.True(img.Mesh.Vertices.Count <= 65000);
        Assert.Equal((-500f, -500f, -492f, -492f, 0f, 0f, 0.125f, 0.125f), Quad(img.Mesh.Vertices, 0));
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom and origin 1 from the right or the top. A quarter
    /// of the 100-unit width leaves a strip 25 wide at the chosen side.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethodKind.Horizontal, 0, 0.25f, -50f, -50f, -25f, 50f)]
    [InlineData(Image.FillMethodKind.Horizontal, 1, 0.25f, 25f, -50f, 50f, 50f)]
    [InlineData(Image.FillMethodKind.Vertical, 0, 0.5f, -50f, -50f, 50f, 0f)]
    [InlineData(Image.FillMethodKind.Vertical, 1, 0.5f, -50f, 0f, 50f, 50f)]
    public void LinearFillsCutTheQuad(Image.FillMethodKind method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 64, 64));
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(100, 100));
        img.Sprite = sprite;
        img.Type = Image.ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Canvas.ForceUpdateCanvases();
        var v = img.Mesh.Vertices;
        Assert.Equal(4, v.Count);
        Assert.Equal((x0, y0), P(v[0]));
        Assert.Equal((x1, y1), P(v[2]));
        // Texture coordinates follow the cut.
        Assert.Equal(((x0 + 50) / 100, (y0 + 50) / 100), Uv(v[0]));
        Assert.Equal(((x1 + 50) / 100, (y1 + 50) / 100), Uv(v[2]));
    }

    /// <summary>
    /// Adds up half the absolute cross product of each triangle's edges. Winding makes no
    /// difference, collapsed triangles add nothing, and overlapping ones would be counted twice, so
    /// a match also speaks against overlap.
    /// </summary>
    private static float Area(List<UIVertex> stream)
    {
        var a = 0f;
        for (var i = 0; i + 2 < stream.Count; i += 3)
        {
            var p0 = stream[i].Position;
            var p1 = stream[i + 1].Position;
            var p2 = stream[i + 2].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2;
        }
        return a;
    }

    /// <summary>
    /// Area follows the angle only at symmetric amounts. For 0.8 the missing wedge is 1250 from the
    /// bottom to the corner, plus 1250 - 1250 * tan 18° = 843.85 beyond it, and 10000 - 2093.85 =
    /// 7906.15.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethodKind.Radial360, 0.25f, 2500f)]
    [InlineData(Image.FillMethodKind.Radial360, 0.5f, 5000f)]
    [InlineData(Image.FillMethodKind.Radial360, 0.8f, 7906.15f)] // all but the 72 degree wedge from the bottom to 18 degrees below the right
    [InlineData(Image.FillMethodKind.Radial360, 1f, 10000f)]
    [InlineData(Image.FillMethodKind.Radial180, 0.5f, 5000f)]
    [InlineData(Image.FillMethodKind.Radial180, 1f, 10000f)]
    [InlineData(Image.FillMethodKind.Radial90, 0.5f, 5000f)]
    [InlineData(Image.FillMethodKind.Radial90, 1f, 10000f)]
    public void RadialFillsCoverTheSweptPartOfASquare(Image.FillMethodKind method, float amount, float area)
    {
        var sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 64, 64));
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(100, 100));
        img.Sprite = sprite;
        img.Type = Image.ImageType.Filled;
        img.FillMethod = method;
        img.FillAmount = amount;
        var s = Stream(img);
        // Radial pieces are still emitted as quads, six indices each, even where a piece is really
        // a triangle.
        Assert.Equal(0, s.Count % 6);
        Assert.Equal(area, Area(s), 1f);
        Assert.All(s, v => Assert.InRange(v.Position.X, -50.001f, 50.001f));
        // Texture coordinates have to stay within the sprite when corners are moved along the
        // edges; the small margin is for float rounding.
        Assert.All(s, v => Assert.InRange(v.Uv0.X, -0.0001f, 1.0001f));
    }

    [Fact]
    public void RadialFillClockwiseFromTheBottomFillsTheLeftHalfFirst()
    {
        var sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 64, 64));
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(100, 100));
        img.Sprite = sprite;
        img.Type = Image.ImageType.Filled;
        img.FillMethod = Image.FillMethodKind.Radial360;
        // Clockwise from the bottom the sweep passes the left side on its way to the top, so half
        // an amount covers x up to 0. Reversing just the direction must give the mirrored half.
        img.FillOrigin = (int)Image.Origin360.Bottom;
        img.FillClockwise = true;
        img.FillAmount = 0.5f;
        var s = Stream(img);
        Assert.All(s, v => Assert.True(v.Position.X <= 0.001f, $"x {v.Position.X}"));
        img.FillClockwise = false;
        s = Stream(img);
        Assert.All(s, v => Assert.True(v.Position.X >= -0.001f, $"x {v.Position.X}"));
    }

    [Fact]
    public void EmptyFillHasNoVertices()
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(100, 100));
        img.Sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 64, 64));
        img.Type = Image.ImageType.Filled;
        // At 0 no quad is emitted at all, not one that has collapsed to zero size.
        img.FillAmount = 0;
        Canvas.ForceUpdateCanvases();
        Assert.Empty(img.Mesh.Vertices);
    }

    [Fact]
    public void NativeAndPreferredSizesComeFromTheSprite()
    {
        var img = _ui.Add<Image>("img", Vector2.Zero, new Vector2(10, 10));
        // Borders are left 3, bottom 4, right 5 and top 6. A simple image prefers the full 40 x
        // 24, while a sliced one prefers what its borders need: 3 + 5 = 8 by 4 + 6 = 10.
        img.Sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 40, 24), new Vector4(3, 4, 5, 6));
        Assert.Equal(40, img.PreferredWidth);
        Assert.Equal(24, img.PreferredHeight);
        img.Type = Image.ImageType.Sliced;
        Assert.Equal(8, img.PreferredWidth);
        Assert.Equal(10, img.PreferredHeight);
        // The native size is that of the sprite even while the image is sliced, so it differs from
        // the preferred size just checked.
        img.SetNativeSize();
        Assert.Equal(new Vector2(40, 24), img.RectTransform.Rect.Size);
    }

    [Fact]
    public void RawImageShowsItsUvRectangle()
    {
        var raw = _ui.Add<RawImage>("raw", Vector2.Zero, new Vector2(10, 10));
        var tex = UIFixture.Atlas(8, 8);
        raw.Texture = tex;
        // Starts at u 0.5 and is 0.5 wide, so the right half of the texture is shown at full
        // height, in the same corner order as a simple image.
        raw.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        Canvas.ForceUpdateCanvases();
        Assert.Same(tex, raw.MainTexture);
        Assert.Equal(new[] { (0.5f, 0f), (0.5f, 1f), (1f, 1f), (1f, 0f) }, raw.Mesh.Vertices.Select(Uv).ToArray());
    }
}
