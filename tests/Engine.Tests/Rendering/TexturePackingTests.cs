/*
 * Packs small single-coloured textures into an atlas and checks the returned rectangles, which are
 * fractions of the atlas size, by scaling them back to pixels. The same atlas object is packed
 * twice, first with room to spare and then under a limit that forces shrinking. Further tests
 * cover the atlas's own format and mip setting, and what Resize does to size, pixels and version.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class TexturePackingTests
{
    [Fact]
    public void PackedTexturesGetRectanglesThatDoNotOverlapAndFitTheMaximumSize()
    {
        var sizes = new[] { (64, 32), (16, 16), (40, 70), (8, 120), (33, 5) };
        var textures = sizes.Select((s, i) =>
        {
            var t = new Texture2D(s.Item1, s.Item2);
            // Red runs from 40 to 200 in steps of 40, so a pixel read from the atlas tells which
            // texture it came from.
            var c = new Color32((byte)(40 * (i + 1)), 7, 9, 255);
            t.SetPixels32(Enumerable.Repeat(c, s.Item1 * s.Item2).ToArray());
            return t;
        }).ToArray();
        var atlas = new Texture2D(1, 1);
        var rects = atlas.PackTextures(textures, 2, 256);

        Assert.Equal(textures.Length, rects.Length);
        Assert.True(atlas.Width <= 256 && atlas.Height <= 256);
        Assert.True(int.IsPow2(atlas.Width) && int.IsPow2(atlas.Height));
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 1 && r.YMax <= 1, $"rect {i} {r}");
            // at its own size, its pixels inside its rectangle
            Assert.Equal(sizes[i], ((int)MathF.Round(r.Width * atlas.Width), (int)MathF.Round(r.Height * atlas.Height)));
            // One pixel in from the corner, so a rounding slip at the border does not read the
            // padding.
            var px = atlas.GetPixel((int)(r.X * atlas.Width) + 1, (int)(r.Y * atlas.Height) + 1);
            Assert.Equal((Color)new Color32((byte)(40 * (i + 1)), 7, 9, 255), px);
            for (var j = 0; j < i; j++)
                Assert.False(r.Overlaps(rects[j]), $"rects {i} and {j} overlap: {r} {rects[j]}");
        }

        // too large for 64 x 64: all of them are halved until they fit
        rects = atlas.PackTextures(textures, 0, 64);
        Assert.True(atlas.Width <= 64 && atlas.Height <= 64);
        // The 70 and 120 pixel heights cannot fit in 64; one halving makes them 35 and 60, and the
        // first texture goes from 64 x 32 to 32 x 16.
        Assert.Equal((32, 16), ((int)MathF.Round(rects[0].Width * atlas.Width), (int)MathF.Round(rects[0].Height * atlas.Height)));
        for (var i = 0; i < rects.Length; i++)
        {
            for (var j = 0; j < i; j++)
                Assert.False(rects[i].Overlaps(rects[j]));
        }
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, true, 255)]
    [InlineData(TextureFormat.ARGB32, false, 100)]
    public void TheAtlasKeepsItsOwnFormatAndMipChain(TextureFormat format, bool mipChain, byte alpha)
    {
        var half = new Texture2D(2, 2);
        // Alpha 100 tells the formats apart: an RGB24 atlas reads back 255, an ARGB32 one keeps
        // 100.
        half.SetPixels32(Enumerable.Repeat(new Color32(10, 20, 30, 100), 4).ToArray());
        var atlas = new Texture2D(1, 1, format, mipChain);

        var rects = atlas.PackTextures([half], 0, 64);

        Assert.Equal((format, mipChain), (atlas.Format, atlas.MipChain));
        Assert.Equal(new Color32(10, 20, 30, alpha), atlas.GetPixels32()[(int)(rects[0].Y * atlas.Height) * atlas.Width + (int)(rects[0].X * atlas.Width)]);
    }

    [Fact]
    public void ResizeChangesTheSizeAndClearsThePixels()
    {
        var t = new Texture2D(4, 4);
        t.SetPixel(1, 1, Color.Red);
        var version = t.PixelVersion;
        Assert.True(t.Resize(8, 2));
        Assert.Equal((8, 2), (t.Width, t.Height));
        Assert.Equal(Color.Clear, t.GetPixel(1, 1));
        Assert.True(t.PixelVersion > version);
        // A zero side is refused by returning false, not by throwing.
        Assert.False(t.Resize(0, 2));
    }
}
