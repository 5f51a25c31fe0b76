using Engine;

namespace Zanthel.Tests.Core;

public class TextureMakerTests
{
    private static readonly Color s_fg = Color.White;
    private static readonly Color s_bg = Color.Clear;

    private static bool IsFg(Texture2D t, int x, int y) => t.GetPixel(x, y) == s_fg;

    [Fact]
    public void GrayIsOnePointFilteredPixel()
    {
        var t = TextureMaker.Gray(0.5f);
        Assert.Equal((1, 1), (t.Width, t.Height));
        Assert.Equal(FilterMode.Point, t.FilterMode);
        Assert.Equal(TextureWrapMode.Clamp, t.WrapMode);
        Assert.Equal(TextureFormat.ARGB32, t.Format);
        Assert.False(t.MipChain);
        var p = t.GetPixels32()[0];
        Assert.Equal(new Color32(128, 128, 128, 255), p);
    }

    [Fact]
    public void SizedTexturesAreBilinearAndFilledWhole()
    {
        var t = TextureMaker.Monochromatic(4, new Color(1, 0, 0, 0.5f));
        Assert.Equal((4, 4), (t.Width, t.Height));
        Assert.Equal(FilterMode.Bilinear, t.FilterMode);
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(255, 0, 0, 128), p));
        Assert.All(TextureMaker.Gray(3, 1f).GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 255), p));
    }

    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(1, 4, true)]
    [InlineData(0, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(7, 4, true)]
    public void DotIsTheDiscInsideHalfTheSize(int x, int y, bool fg) => Assert.Equal(fg, IsFg(TextureMaker.Dot(8, s_fg, s_bg), x, y));

    [Theory]
    [InlineData("TopLeft", 0, 7, true)]
    [InlineData("TopLeft", 0, 4, false)]
    [InlineData("TopLeft", 4, 7, false)]
    [InlineData("TopRight", 7, 7, true)]
    [InlineData("TopRight", 3, 7, false)]
    [InlineData("BottomLeft", 0, 0, true)]
    [InlineData("BottomLeft", 0, 4, false)]
    [InlineData("BottomRight", 7, 0, true)]
    [InlineData("BottomRight", 4, 4, false)]
    public void CornersFillOneQuarterCountingRowsFromTheBottom(string corner, int x, int y, bool fg)
    {
        var t = corner switch
        {
            "TopLeft" => TextureMaker.CornerTopLeft(8, s_fg, s_bg),
            "TopRight" => TextureMaker.CornerTopRight(8, s_fg, s_bg),
            "BottomLeft" => TextureMaker.CornerBottomLeft(8, s_fg, s_bg),
            _ => TextureMaker.CornerBottomRight(8, s_fg, s_bg),
        };
        Assert.Equal(fg, IsFg(t, x, y));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(3, 5, true)]
    [InlineData(7, 7, true)]
    [InlineData(0, 3, false)]
    public void CrossRunsAlongBothDiagonals(int x, int y, bool fg) => Assert.Equal(fg, IsFg(TextureMaker.Cross(8, 1, s_fg, s_bg), x, y));

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5, 5, true)]
    [InlineData(1, 7, true)]
    [InlineData(6, 2, true)]
    [InlineData(1, 0, false)]
    [InlineData(3, 4, false)]
    [InlineData(0, 7, false)]
    public void CrossOfThicknessZeroIsTheTwoDiagonalsAlone(int x, int y, bool fg) => Assert.Equal(fg, IsFg(TextureMaker.Cross(8, 0, s_fg, s_bg), x, y));

    public static TheoryData<string, int, FilterMode> Operations => new()
    {
        { "Gray", 1, FilterMode.Point },
        { "Gray8", 8, FilterMode.Bilinear },
        { "Monochromatic", 1, FilterMode.Point },
        { "Monochromatic8", 8, FilterMode.Bilinear },
        { "Dot", 8, FilterMode.Bilinear },
        { "CornerTopLeft", 8, FilterMode.Bilinear },
        { "CornerTopRight", 8, FilterMode.Bilinear },
        { "CornerBottomLeft", 8, FilterMode.Bilinear },
        { "CornerBottomRight", 8, FilterMode.Bilinear },
        { "Cross", 8, FilterMode.Bilinear },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EveryTextureHasAlphaNoMipMapsAndClampedWrapping(string operation, int size, FilterMode filter)
    {
        var t = operation switch
        {
            "Gray" => TextureMaker.Gray(0.25f),
            "Gray8" => TextureMaker.Gray(8, 0.25f),
            "Monochromatic" => TextureMaker.Monochromatic(s_fg),
            "Monochromatic8" => TextureMaker.Monochromatic(8, s_fg),
            "Dot" => TextureMaker.Dot(8, s_fg, s_bg),
            "CornerTopLeft" => TextureMaker.CornerTopLeft(8, s_fg, s_bg),
            "CornerTopRight" => TextureMaker.CornerTopRight(8, s_fg, s_bg),
            "CornerBottomLeft" => TextureMaker.CornerBottomLeft(8, s_fg, s_bg),
            "CornerBottomRight" => TextureMaker.CornerBottomRight(8, s_fg, s_bg),
            _ => TextureMaker.Cross(8, 1, s_fg, s_bg),
        };
        Assert.Equal((size, size, filter), (t.Width, t.Height, t.FilterMode));
        Assert.Equal((TextureFormat.ARGB32, false, 1), (t.Format, t.MipChain, t.MipMapCount));
        Assert.Equal((TextureWrapMode.Clamp, TextureWrapMode.Clamp), (t.WrapModeU, t.WrapModeV));
    }
}
