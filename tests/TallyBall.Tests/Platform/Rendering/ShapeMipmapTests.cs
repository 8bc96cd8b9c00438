using TallyBall.Platform;

namespace TallyBall.Tests.Platform.Rendering;

public sealed class ShapeMipmapTests
{
    /// <summary>A 4x4 picture whose top-left 2x2 block alone is white: the next level keeps that one
    /// pixel white at the top left (rows and columns not swapped, no neighbour bleeding in), and the
    /// 1x1 level is the rounded average of the level above it.</summary>
    [Fact]
    public void Each_level_averages_the_two_by_two_pixels_above_it()
    {
        var picture = new byte[4 * 4 * 4];
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            picture.AsSpan(((y * 4) + x) * 4, 4).Fill(255);
        }
        picture[(((3 * 4) + 3) * 4) + 3] = 7; // one alpha value in the bottom-right block: 7/4 rounds to 2

        var chain = ShapePixels.WithMipmaps(picture, 4);

        Assert.Equal((16 + 4 + 1) * 4, chain.Length);
        Assert.Equal(picture, chain[..64]);
        var level1 = chain[64..80];
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, level1[..4]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, level1[4..8]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, level1[8..12]);
        Assert.Equal(new byte[] { 0, 0, 0, 2 }, level1[12..16]);
        Assert.Equal(new byte[] { 64, 64, 64, 64 }, chain[80..84]); // (255 + 0 + 0 + 0 + 2) / 4, and (255 + 2 + 2) / 4 for alpha
    }

    [Fact]
    public void A_shape_picture_carries_its_whole_chain_down_to_one_pixel()
    {
        var chain = ShapePixels.WithMipmaps(ShapePixels.Render(SpriteShape.Circle), ShapePixels.Size);

        Assert.Equal(8, ShapePixels.MipLevels);
        var expected = 0;
        for (var side = ShapePixels.Size; side >= 1; side /= 2)
        {
            expected += side * side * 4;
        }
        Assert.Equal(expected, chain.Length);
    }

    [Theory]
    [InlineData(3, 3 * 3 * 4)]
    [InlineData(4, 4 * 4 * 4 - 1)]
    [InlineData(0, 0)]
    public void A_picture_that_is_not_a_square_power_of_two_is_refused(int side, int bytes)
    {
        Assert.Throws<ArgumentException>(() => ShapePixels.WithMipmaps(new byte[bytes], side));
    }
}
