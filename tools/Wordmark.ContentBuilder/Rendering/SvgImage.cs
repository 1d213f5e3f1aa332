using SkiaSharp;
using Svg.Skia;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>
/// One parsed SVG and the box its visible pixels cover, so that logos are fitted by what they show
/// rather than by the margins their authors left around them.
/// </summary>
public sealed class SvgImage : IDisposable
{
    private const int ProbeSize = 512;
    private readonly SKSvg _svg;

    private SvgImage(SKSvg svg, SKPicture picture, SKRect content)
    {
        _svg = svg;
        Picture = picture;
        Content = content;
    }

    public SKPicture Picture { get; }

    /// <summary>The drawn part of the picture, in the picture's own units.</summary>
    public SKRect Content { get; }

    public float Aspect => Content.Width / Content.Height;

    /// <summary>Parses and measures an SVG; null when it cannot be read or draws nothing.</summary>
    public static SvgImage? TryLoad(string svgText)
    {
        var svg = new SKSvg();
        try
        {
            SKPicture? picture = svg.FromSvg(svgText);
            if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            {
                svg.Dispose();
                return null;
            }
            SKRect? content = Measure(picture);
            if (content is null)
            {
                svg.Dispose();
                return null;
            }
            return new SvgImage(svg, picture, content.Value);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or NullReferenceException or System.Xml.XmlException)
        {
            svg.Dispose();
            return null;
        }
    }

    private static SKRect? Measure(SKPicture picture)
    {
        SKRect cull = picture.CullRect;
        float scale = ProbeSize / Math.Max(cull.Width, cull.Height);
        int w = Math.Max(1, (int)Math.Ceiling(cull.Width * scale));
        int h = Math.Max(1, (int)Math.Ceiling(cull.Height * scale));
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }
        PixelBox? box = PixelBox.Of(bitmap, 8);
        if (box is not { } b)
        {
            return null;
        }
        return new SKRect(
            cull.Left + b.Left / scale,
            cull.Top + b.Top / scale,
            cull.Left + (b.Right + 1) / scale,
            cull.Top + (b.Bottom + 1) / scale);
    }

    /// <summary>Draws the drawn part of the picture fitted and centred in <paramref name="dest"/>.</summary>
    public void Draw(SKCanvas canvas, SKRect dest)
    {
        float scale = Math.Min(dest.Width / Content.Width, dest.Height / Content.Height);
        float w = Content.Width * scale;
        float h = Content.Height * scale;
        canvas.Save();
        canvas.Translate(dest.MidX - w / 2, dest.MidY - h / 2);
        canvas.Scale(scale);
        canvas.Translate(-Content.Left, -Content.Top);
        canvas.DrawPicture(Picture);
        canvas.Restore();
    }

    /// <summary>Draws a part of the picture, given in the picture's own units, fitted and centred in <paramref name="dest"/>.</summary>
    public void DrawPart(SKCanvas canvas, SKRect part, SKRect dest)
    {
        float scale = Math.Min(dest.Width / part.Width, dest.Height / part.Height);
        float w = part.Width * scale;
        float h = part.Height * scale;
        canvas.Save();
        canvas.ClipRect(SKRect.Create(dest.MidX - w / 2, dest.MidY - h / 2, w, h));
        canvas.Translate(dest.MidX - w / 2, dest.MidY - h / 2);
        canvas.Scale(scale);
        canvas.Translate(-part.Left, -part.Top);
        canvas.DrawPicture(Picture);
        canvas.Restore();
    }

    /// <summary>Draws the whole picture, margins included, fitted and centred in <paramref name="dest"/>.</summary>
    public void DrawWhole(SKCanvas canvas, SKRect dest)
    {
        SKRect cull = Picture.CullRect;
        float scale = Math.Min(dest.Width / cull.Width, dest.Height / cull.Height);
        canvas.Save();
        canvas.Translate(dest.MidX - cull.Width * scale / 2, dest.MidY - cull.Height * scale / 2);
        canvas.Scale(scale);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(Picture);
        canvas.Restore();
    }

    /// <summary>The size the drawn part takes when fitted into a box of the given size.</summary>
    public SKSizeI FittedSize(float maxW, float maxH)
    {
        float scale = Math.Min(maxW / Content.Width, maxH / Content.Height);
        return new SKSizeI(Math.Max(1, (int)Math.Round(Content.Width * scale)), Math.Max(1, (int)Math.Round(Content.Height * scale)));
    }

    public void Dispose() => _svg.Dispose();
}

/// <summary>The bounding box of the pixels whose alpha passes a threshold.</summary>
public readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public static PixelBox? Of(SKBitmap bitmap, byte minAlpha)
    {
        ReadOnlySpan<byte> px = bitmap.GetPixelSpan();
        int w = bitmap.Width;
        int h = bitmap.Height;
        int stride = bitmap.RowBytes;
        int left = w, top = h, right = -1, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            ReadOnlySpan<byte> row = px.Slice(y * stride, w * 4);
            for (int x = 0; x < w; x++)
            {
                if (row[x * 4 + 3] >= minAlpha)
                {
                    if (x < left) { left = x; }
                    if (x > right) { right = x; }
                    if (y < top) { top = y; }
                    bottom = y;
                }
            }
        }
        return right < 0 ? null : new PixelBox(left, top, right, bottom);
    }
}
