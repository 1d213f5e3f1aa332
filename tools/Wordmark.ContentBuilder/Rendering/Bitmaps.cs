using SkiaSharp;
using Wordmark.Platform;

namespace Wordmark.ContentBuilder.Rendering;

internal static class Bitmaps
{
    public static SKBitmap New(int w, int h)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    /// <summary>Copies the pixels of a sprite into the atlas at (x, y); both are premultiplied RGBA.</summary>
    public static void Copy(SKBitmap sprite, SKBitmap atlas, int x, int y)
    {
        ReadOnlySpan<byte> src = sprite.GetPixelSpan();
        Span<byte> dst = atlas.GetPixelSpan();
        int rowBytes = sprite.Width * 4;
        for (int row = 0; row < sprite.Height; row++)
        {
            src.Slice(row * sprite.RowBytes, rowBytes).CopyTo(dst.Slice((y + row) * atlas.RowBytes + x * 4, rowBytes));
        }
    }

    /// <summary>The atlas image file of a premultiplied RGBA bitmap, which the game uploads as it is.</summary>
    public static byte[] EncodeAtlasImage(SKBitmap premul)
    {
        if (premul.ColorType != SKColorType.Rgba8888 || premul.AlphaType != SKAlphaType.Premul || premul.RowBytes != premul.Width * 4)
        {
            throw new InvalidOperationException("an atlas is packed as tightly stored premultiplied RGBA");
        }
        return AtlasImage.Encode(premul.Width, premul.Height, premul.GetPixelSpan());
    }

    /// <summary>
    /// The image shrunk to fit <paramref name="side"/> x <paramref name="side"/>, keeping its shape: halved
    /// (each pixel the mean of four) while more than twice too large, then resampled once, so that a logo
    /// shrunk five times keeps its thin lines instead of breaking them up.
    /// </summary>
    public static SKBitmap Shrink(SKBitmap image, int side)
    {
        float scale = Math.Min(1f, side / (float)Math.Max(image.Width, image.Height));
        int width = Math.Max(1, (int)Math.Round(image.Width * scale));
        int height = Math.Max(1, (int)Math.Round(image.Height * scale));
        SKBitmap current = image.Copy();
        while (current.Width >= width * 2 && current.Height >= height * 2)
        {
            SKBitmap half = New(current.Width / 2, current.Height / 2);
            current.ScalePixels(half, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            current.Dispose();
            current = half;
        }
        SKBitmap result = New(width, height);
        current.ScalePixels(result, new SKSamplingOptions(SKCubicResampler.Mitchell));
        current.Dispose();
        return result;
    }
}
