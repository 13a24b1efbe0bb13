using Pawlix.Engine;

namespace Pawlix.Game.Tests.Services;

/// <summary>The bilinear halving of the screen's picture.</summary>
public class ScaleTextureTests
{
    private static RgbImage Grey(int width, int height, params byte[] values)
    {
        var image = new RgbImage(width, height);
        for (var i = 0; i < values.Length; i++) image.SetPixel(i % width, i / width, new Rgb24(values[i], values[i], values[i]));
        return image;
    }

    private static byte[] Values(RgbImage image)
    {
        var values = new byte[image.Width * image.Height];
        for (var i = 0; i < values.Length; i++) values[i] = image.GetPixel(i % image.Width, i / image.Width).R;
        return values;
    }

    [Fact]
    public void HalvingARow_KeepsTheFirstPixel_AndMixesEachLaterPairHalfAndHalf()
    {
        // Sampling at x / 4 of an 8-wide row hits source x = 2i - 0.5: the clamped edge for i = 0, else pixels 2i-1 and 2i.
        var source = Grey(8, 1, 0, 10, 30, 60, 100, 150, 210, 250);
        var half = Share.ScaleTexture(source, 4, 1);
        Assert.Equal([0, 20, 80, 180], Values(half));
    }

    [Fact]
    public void HalvingASmallPicture_MixesRowsFromTheBottomUp()
    {
        // 4 × 4, bottom row first: value = 10 x + 60 y.
        var values = new byte[16];
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) values[y * 4 + x] = (byte)(10 * x + 60 * y);
        var half = Share.ScaleTexture(Grey(4, 4, values), 2, 2);
        // Output (i, j) samples source (2i - 0.5, 2j - 0.5): x 0 or 1.5, y 0 or 1.5 (clamped at the bottom-left edge).
        Assert.Equal([0, 15, 90, 105], Values(half));
    }

    [Theory]
    [InlineData(0, 0)]          // the bottom edge is clamped to row 0
    [InlineData(1, 0)]          // rows 1 and 2
    [InlineData(121, 60)]       // rows 241 and 242
    [InlineData(241, 120)]      // rows 481 and 482
    [InlineData(477, 238)]      // rows 953 and 954
    public void APhoneScreenIsHalvedUpwardsByItsOwnHeight_NotItsWidth(int row, byte expected)
    {
        // 540 × 960, each band of 8 rows a shade 2 lighter than the one below: output row j mixes source rows 2j - 1 and 2j.
        var source = new RgbImage(540, 960);
        for (var y = 0; y < 960; y++)
            for (var x = 0; x < 540; x++) source.SetPixel(x, y, new Rgb24((byte)(2 * (y / 8)), 0, 0));
        var half = Share.ScaleTexture(source, 270, 480);
        Assert.Equal((270, 480), (half.Width, half.Height));
        Assert.Equal(expected, half.GetPixel(0, row).R);
        Assert.Equal(expected, half.GetPixel(269, row).R);
    }

    [Fact]
    public void TheResultHasTheAskedSize_AndAnOddPictureLosesItsLastColumnAndRow()
    {
        var source = new RgbImage(1081, 2341);
        var half = Share.ScaleTexture(source, source.Width / 2, source.Height / 2);
        Assert.Equal((540, 1170), (half.Width, half.Height));
    }

    [Fact]
    public void ChannelsAreMixedSeparately()
    {
        var source = new RgbImage(2, 1);
        source.SetPixel(0, 0, new Rgb24(255, 0, 40));
        source.SetPixel(1, 0, new Rgb24(0, 255, 80));
        // Same size: x = 0 samples at -0.5 (the clamped left pixel), x = 1 at 0.5, halfway between the two centres.
        var same = Share.ScaleTexture(source, 2, 1);
        Assert.Equal(new Rgb24(255, 0, 40), same.GetPixel(0, 0));
        Assert.Equal(new Rgb24(128, 128, 60), same.GetPixel(1, 0));
    }
}
