using Quillor;
using Engine;

namespace Tests.Tools;

public class PixoletImageTests
{
    // Pixel (x, y) from the top holds (x, y, 7, 200), so every pixel says where it came from.
    internal static CapturedImage Numbered(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                rgba[i] = (byte)x; rgba[i + 1] = (byte)y; rgba[i + 2] = 7; rgba[i + 3] = 200;
            }
        return new CapturedImage(w, h, rgba);
    }

    [Theory]
    // left, right, top, bottom → size and the source of the kept top-left pixel
    [InlineData(0, 0, 0, 0, 20, 10, 0, 0)]
    [InlineData(3, 5, 0, 0, 12, 10, 3, 0)]
    [InlineData(0, 0, 2, 0, 20, 8, 0, 0)]  // top removes rows at the bottom edge
    [InlineData(0, 0, 0, 4, 20, 6, 0, 4)]  // bottom removes rows at the top edge
    [InlineData(1, 2, 3, 4, 17, 3, 1, 4)]
    public void Crop_keeps_the_block_inside_the_margins(int l, int r, int t, int b, int w, int h, int srcX, int srcY)
    {
        var cropped = PixoletCrop.Crop(Numbered(20, 10), l, r, t, b);
        Assert.Equal((w, h), (cropped.Width, cropped.Height));
        Assert.Equal(Px(srcX, srcY), cropped.GetPixel(0, 0));
        Assert.Equal(Px(srcX + w - 1, srcY + h - 1), cropped.GetPixel(w - 1, h - 1));
    }

    [Fact]
    public void Crop_refuses_margins_that_leave_nothing() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PixoletCrop.Crop(Numbered(20, 10), 10, 10, 0, 0));

    [Theory]
    [InlineData(-5, 3, 0, 999, 0, 3, 0, 45)]       // 110 × 100 view: limits 50 and 45
    [InlineData(60, 50, 45, 46, 50, 50, 45, 45)]
    public void Margins_are_held_to_the_view(int l, int r, int t, int b, int el, int er, int et, int eb) =>
        Assert.Equal((el, er, et, eb), PixoletCrop.Validate(l, r, t, b, 110, 100));

    [Fact]
    public void Saved_files_are_rgb_without_alpha_with_the_same_pixels()
    {
        var png = PngReader.Read(Numbered(33, 17).EncodePng(withAlpha: false));
        Assert.Equal((33, 17, 2), (png.Width, png.Height, png.ColorType));
        for (int y = 0; y < 17; y++)
            for (int x = 0; x < 33; x++)
                Assert.Equal(Px(x, y, 255), png.Image.GetPixel(x, y));
    }

    /// <summary>The colour <see cref="Numbered"/> puts at (x, y), with the given alpha.</summary>
    internal static Color Px(int x, int y, byte alpha = 200) => Color.FromBytes((byte)x, (byte)y, 7, alpha);
}
