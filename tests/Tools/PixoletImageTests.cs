using Quillor;
using Raylib_cs;

namespace Tests.Tools;

public class PixoletImageTests
{
    // Pixel (x, y) from the top holds (x, y, 7, 200), so every pixel says where it came from.
    internal static PixoletImage Numbered(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                rgba[i] = (byte)x; rgba[i + 1] = (byte)y; rgba[i + 2] = 7; rgba[i + 3] = 200;
            }
        return new PixoletImage(w, h, rgba);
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
        Assert.Equal(((byte)srcX, (byte)srcY, (byte)7, (byte)200), cropped.GetPixel(0, 0));
        Assert.Equal(((byte)(srcX + w - 1), (byte)(srcY + h - 1), (byte)7, (byte)200), cropped.GetPixel(w - 1, h - 1));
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
    public void Png_is_rgb_without_alpha_and_decodes_to_the_same_pixels()
    {
        var image = Numbered(33, 17);
        var png = PngEncoder.EncodeRgb(image);
        Assert.Equal(2, png[25]); // IHDR colour type: RGB
        Assert.Equal(8, png[24]);
        var decoded = DecodePng(png);
        Assert.Equal((33, 17), (decoded.Width, decoded.Height));
        for (int y = 0; y < 17; y++)
            for (int x = 0; x < 33; x++)
                Assert.Equal(((byte)x, (byte)y, (byte)7, (byte)255), decoded.GetPixel(x, y));
    }

    /// <summary>Decodes with raylib's own loader, independent of the encoder under test.</summary>
    internal static unsafe PixoletImage DecodePng(byte[] png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.True(img.Width > 0, "not a PNG raylib can read");
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new PixoletImage(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }
}
