using SkiaSharp;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>
/// Draws the two logos of a question: the plain one with the brand's name and the edited one without it.
/// Every image fits 640 x 400 with a small transparent margin; the game shows them on a white card.
/// </summary>
public static class LogoRenderer
{
    public const int MaxWidth = 640;
    public const int MaxHeight = 400;
    public const int Pad = 4;

    /// <summary>Icons wider than this are wordmarks: their edited logo would still show the name.</summary>
    public const float MaxIconAspect = 1.8f;

    private const float TitleSize = 76;
    private const float TitleGap = 14;
    private const float MaxIconWithTitle = 280;
    private const string DarkText = "2D2D2D";

    public static SKBitmap Fitted(SvgImage image)
    {
        SKSizeI size = image.FittedSize(MaxWidth - 2 * Pad, MaxHeight - 2 * Pad);
        SKBitmap bitmap = Bitmaps.New(size.Width + 2 * Pad, size.Height + 2 * Pad);
        using var canvas = new SKCanvas(bitmap);
        image.Draw(canvas, SKRect.Create(Pad, Pad, size.Width, size.Height));
        return bitmap;
    }

    /// <summary>
    /// The part of a wordmark an edited logo shows: the full height of its letters, as wide as
    /// <paramref name="letters"/> of the answer's letters would be if they shared the width evenly, centred
    /// on the fraction <paramref name="centre"/> of the width. So the colours, typeface and layout stay
    /// while only a letter or two can be read.
    /// </summary>
    public static SKRect FragmentOf(SvgImage wordmark, int answerLetters, double letters, double centre)
    {
        SKRect content = wordmark.Content;
        float width = (float)Math.Min(content.Width, content.Width * letters / Math.Max(1, answerLetters));
        float left = content.Left + (float)centre * content.Width - width / 2;
        left = Math.Clamp(left, content.Left, content.Right - width);
        return new SKRect(left, content.Top, left + width, content.Bottom);
    }

    /// <summary>A part of a logo, fitted like a whole one.</summary>
    public static SKBitmap FittedPart(SvgImage image, SKRect part)
    {
        float scale = Math.Min((MaxWidth - 2 * Pad) / part.Width, (MaxHeight - 2 * Pad) / part.Height);
        int w = Math.Max(1, (int)Math.Round(part.Width * scale));
        int h = Math.Max(1, (int)Math.Round(part.Height * scale));
        SKBitmap bitmap = Bitmaps.New(w + 2 * Pad, h + 2 * Pad);
        using var canvas = new SKCanvas(bitmap);
        image.DrawPart(canvas, part, SKRect.Create(Pad, Pad, w, h));
        return bitmap;
    }

    /// <summary>The icon with the brand's title set beneath it in the interface font.</summary>
    public static SKBitmap WithTitle(SvgImage icon, string title, string hex, Fonts fonts, string? card = null)
    {
        float inner = MaxWidth - 2 * Pad;
        using SKFont probe = fonts.BoldFor(title, TitleSize);
        probe.MeasureText(title, out SKRect probeBounds);
        float size = probeBounds.Width > inner ? TitleSize * inner / probeBounds.Width : TitleSize;
        using SKFont font = fonts.BoldFor(title, size);
        font.MeasureText(title, out SKRect ink);
        // Lines are placed by the face's cap height so that short and tall titles sit alike.
        float capHeight = font.Metrics.CapHeight > 0 ? font.Metrics.CapHeight : -ink.Top;
        float textTop = Math.Min(ink.Top, -capHeight);
        float textHeight = ink.Bottom - textTop;

        float iconRoom = Math.Min(MaxIconWithTitle, MaxHeight - 2 * Pad - TitleGap - textHeight);
        SKSizeI iconSize = icon.FittedSize(inner, iconRoom);
        int width = (int)Math.Ceiling(Math.Max(iconSize.Width, ink.Width)) + 2 * Pad;
        int height = (int)Math.Ceiling(iconSize.Height + TitleGap + textHeight) + 2 * Pad;

        SKBitmap bitmap = Bitmaps.New(width, height);
        using var canvas = new SKCanvas(bitmap);
        icon.Draw(canvas, SKRect.Create((width - iconSize.Width) / 2f, Pad, iconSize.Width, iconSize.Height));
        // On a card of its own the mark's colour already reads; on white a faint one gives way to dark text.
        string textHex = card is not null || BrandCatalogue.ContrastOnWhite(hex) >= 2.2 ? hex : DarkText;
        using var paint = new SKPaint { Color = SKColor.Parse(textHex), IsAntialias = true };
        float baseline = Pad + iconSize.Height + TitleGap - textTop;
        canvas.DrawText(title, (width - ink.Width) / 2f - ink.Left, baseline, SKTextAlign.Left, font, paint);
        return bitmap;
    }
}
