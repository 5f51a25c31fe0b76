/*
 * Checks that Hash128 turns into text and bytes and back without losing or reordering digits, and
 * that text which is no usable hash parses to Hash128.None instead of throwing.
 */
namespace Engine.Tests.Content;

public class Hash128Tests
{
    [Fact]
    public void TextIs32LowerCaseDigitsAndParsesBack()
    {
        var hash = new Hash128(0x0123456789ABCDEF, 0xFEDCBA9876543210);
        Assert.Equal("0123456789abcdeffedcba9876543210", hash.ToString());
        // Mixed upper and lower case is accepted on the way in, while ToString writes lower case
        // only.
        Assert.Equal(hash, Hash128.Parse("0123456789ABCDEFfedcba9876543210"));
        Assert.True(hash.IsValid);
        Assert.Equal(hash.GetHashCode(), Hash128.Parse(hash.ToString()).GetHashCode());
    }

    /// <summary>
    /// The cases cover null, empty and short text, 31 and 33 digits, a 32-character text ending in
    /// a non-hex g, and 32 zeros, which are well formed but equal None.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123")]
    [InlineData("0123456789abcdeffedcba987654321")]
    [InlineData("0123456789abcdeffedcba98765432100")]
    [InlineData("0123456789abcdeffedcba987654321g")]
    [InlineData("00000000000000000000000000000000")]
    public void AnythingElseIsTheInvalidNullHash(string? text)
    {
        var hash = Hash128.Parse(text);
        Assert.False(hash.IsValid);
        Assert.Equal(Hash128.None, hash);
        Assert.Equal("00000000000000000000000000000000", hash.ToString());
    }

    [Fact]
    public void BytesRoundTripAndTheHashCodeFoldsAllBits()
    {
        var bytes = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        var hash = Hash128.FromBytes(bytes);
        // Byte order is text order: the first byte, 1, becomes the leading digits 01, and the
        // last, 16, becomes the closing 10.
        Assert.Equal("0102030405060708090a0b0c0d0e0f10", hash.ToString());
        var back = new byte[16];
        hash.WriteBytes(back);
        Assert.Equal(bytes, back);
        Assert.NotEqual(new Hash128(0, 1).GetHashCode(), new Hash128(0, 1L << 40).GetHashCode());
        Assert.NotEqual(new Hash128(1, 0).GetHashCode(), new Hash128(0, 0).GetHashCode());
    }
}
