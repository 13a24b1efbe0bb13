/*
 * Checks MipChain, which packs a picture and its ever smaller copies into one byte array.
 * LevelCount gives the number of levels and ByteCount the size the caller must allocate; Fill then
 * writes the levels into that array, largest first. The Chain helper makes the calls in that
 * order, so tests can slice its result at known offsets.
 */
using Pawlix.Desktop.Raylib;

namespace Pawlix.Desktop.Tests.Raylib;

/// <summary>The font atlas's mipmap levels, made on the CPU the way the graphics driver makes them.</summary>
public sealed class MipChainTests
{
    /// <summary>
    /// The longer side sets the count, halving with the fraction dropped until it is 1: 4 × 1 goes
    /// 4, 2, 1, and 3 × 3 goes straight to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 1, 3)]
    [InlineData(1, 4, 3)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1024, 512, 11)]
    [InlineData(3, 3, 2)]
    public void LevelsGoDownToOnePixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    /// <summary>
    /// A side already at 1 stays there while the other halves: 4 × 2 has 8, 2 and 1 pixels.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 1, 16 + 4 + 1)]
    [InlineData(4, 2, 2, (8 + 2 + 1) * 2)]
    [InlineData(1, 4, 4, (4 + 2 + 1) * 4)]
    public void TheChainHoldsEveryLevelEndToEnd(int width, int height, int bytesPerPixel, int bytes) =>
        Assert.Equal(bytes, MipChain.ByteCount(width, height, bytesPerPixel));

    [Fact]
    public void EachPixelIsTheRoundedMeanOfTheBlockItCovers_ChannelByChannel()
    {
        // 4 × 2, gray and alpha: two 2 × 2 blocks, then one pixel.
        byte[] picture =
        [
            0, 255,   0, 255,    10, 0,  20, 0,
            0, 255,   1, 255,    30, 0,  40, 0,
        ];
        var chain = Chain(picture, 4, 2, 2);

        Assert.Equal(picture, chain[..16]);
        // (0+0+0+1)/4 = 0.25 → 0; alpha all 255; (10+20+30+40)/4 = 25; alpha 0.
        Assert.Equal(new byte[] { 0, 255, 25, 0 }, chain[16..20]);
        // (0+25)/2 on a one-row level: the row repeats, so 12.5 → 13; alpha (255+0)/2 = 127.5 → 128.
        Assert.Equal(new byte[] { 13, 128 }, chain[20..22]);
    }

    [Fact]
    public void AHalfWayMeanRoundsUp_AndFullValuesStayFull()
    {
        var chain = Chain([0, 255, 0, 255, 1, 255, 1, 255], 2, 2, 2);
        Assert.Equal(new byte[] { 1, 255 }, chain[8..]);
    }

    [Fact]
    public void AOnePixelWideColumnHalvesDownItsLength()
    {
        // Each level is made from the one before: (8+4)/2 = 6, (100+200)/2 = 150, then (6+150)/2 =
        // 78.
        var chain = Chain([8, 4, 100, 200], 1, 4, 1);
        Assert.Equal(new byte[] { 8, 4, 100, 200, 6, 150, 78 }, chain);
    }

    [Fact]
    public void APictureOrChainOfTheWrongSizeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[15], 4, 2, 2, new byte[MipChain.ByteCount(4, 2, 2)]));
        // Sixteen bytes hold the first level only; this chain needs 22.
        Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[16], 4, 2, 2, new byte[16]));
    }

    private static byte[] Chain(byte[] picture, int width, int height, int bytesPerPixel)
    {
        var chain = new byte[MipChain.ByteCount(width, height, bytesPerPixel)];
        MipChain.Fill(picture, width, height, bytesPerPixel, chain);
        return chain;
    }
}
