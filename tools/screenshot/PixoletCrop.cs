using Engine;

namespace Quillor;

/// <summary>Cropping of captures and the limits on the crop margins.</summary>
internal static class PixoletCrop
{
    /// <summary>
    /// The block of the capture that starts at column <paramref name="left"/> and row <paramref name="top"/>,
    /// rows counted from the bottom edge: left and right remove columns at those edges, top removes rows at
    /// the bottom edge and bottom removes rows at the top edge.
    /// </summary>
    internal static CapturedImage Crop(CapturedImage capture, int left, int right, int top, int bottom)
    {
        int w = capture.Width - left - right, h = capture.Height - top - bottom;
        if (left < 0 || right < 0 || top < 0 || bottom < 0 || w < 1 || h < 1)
            throw new ArgumentOutOfRangeException(nameof(left),
                $"Margins {left}, {right}, {top}, {bottom} do not fit a {capture.Width} × {capture.Height} capture.");
        var rgba = new byte[w * h * 4];
        int rowBytes = w * 4;
        // Top-down storage: the first kept row from the top is `bottom` rows down.
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(capture.Rgba, ((bottom + y) * capture.Width + left) * 4, rgba, y * rowBytes, rowBytes);
        return new CapturedImage(w, h, rgba);
    }

    /// <summary>Limits each margin to [0, (size − 10) / 2] of the view, so at least 10 pixels remain each way.</summary>
    internal static (int left, int right, int top, int bottom) Validate(int left, int right, int top, int bottom, int viewWidth, int viewHeight)
    {
        int maxX = Math.Max(0, (viewWidth - 10) / 2), maxY = Math.Max(0, (viewHeight - 10) / 2);
        return (Math.Clamp(left, 0, maxX), Math.Clamp(right, 0, maxX), Math.Clamp(top, 0, maxY), Math.Clamp(bottom, 0, maxY));
    }
}
