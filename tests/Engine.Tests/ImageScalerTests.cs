using Loom;

namespace Engine.Tests;

/// <summary>Shrinking pictures to fit a box: sizes keep the aspect, pixels are the average of what they cover.</summary>
public sealed class ImageScalerTests
{
    [Theory]
    [InlineData(1024, 512, 256, 256, 128)]
    [InlineData(512, 1024, 256, 128, 256)]
    [InlineData(4000, 3000, 256, 256, 192)]
    [InlineData(200, 100, 256, 200, 100)]
    [InlineData(256, 256, 256, 256, 256)]
    [InlineData(5000, 2, 256, 256, 1)]
    public void The_fitted_size_keeps_the_aspect_and_never_grows(int w, int h, int max, int fw, int fh) =>
        Assert.Equal((fw, fh), ImageScaler.FitSize(w, h, max));

    [Fact]
    public void Each_target_pixel_averages_the_source_block_it_covers()
    {
        // 4x2: left half red, right half blue, the top row half transparent
        var rgba = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                int i = ((y * 4) + x) * 4;
                rgba[i] = (byte)(x < 2 ? 200 : 0);
                rgba[i + 2] = (byte)(x < 2 ? 0 : 100);
                rgba[i + 3] = (byte)(y == 0 ? 100 : 255);
            }
        }

        var small = ImageScaler.Resize(new PixelImage(4, 2, rgba), 2, 1);
        Assert.Equal((2, 1), (small.Width, small.Height));
        Assert.Equal(new Color(200, 0, 0, 178), small[0, 0]);
        Assert.Equal(new Color(0, 0, 100, 178), small[1, 0]);
    }

    [Fact]
    public void A_picture_that_fits_is_handed_back_as_it_is()
    {
        var image = new PixelImage(3, 3, new byte[36]);
        Assert.Same(image, ImageScaler.FitWithin(image, 3));
    }
}
