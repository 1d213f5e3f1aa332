using SkiaSharp;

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

    /// <summary>PNG bytes with straight (not premultiplied) alpha, as the game's loader expects.</summary>
    public static byte[] EncodeStraightPng(SKBitmap premul)
    {
        var info = new SKImageInfo(premul.Width, premul.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        using (SKPixmap src = premul.PeekPixels() ?? throw new InvalidOperationException("an image has no pixels"))
        {
            if (!src.ReadPixels(info, straight.GetPixels(), straight.RowBytes))
            {
                throw new InvalidOperationException("cannot convert an image to straight alpha");
            }
        }
        using SKPixmap pixmap = straight.PeekPixels() ?? throw new InvalidOperationException("an image has no pixels");
        using SKData data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("cannot encode a PNG");
        return data.ToArray();
    }
}
