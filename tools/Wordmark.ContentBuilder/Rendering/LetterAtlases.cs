using SkiaSharp;
using Wordmark.ContentBuilder.Atlas;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>
/// The letters of the answer board, drawn from the interface font on 128 px squares: white letters for
/// the boxes, complete blue tiles for the letter pool, and white marks and digits that the game tints.
/// </summary>
public static class LetterAtlases
{
    public const int Size = 128;
    public const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The marks of the punctuation atlas by sprite name; the full stop is "nokta".</summary>
    public static readonly (string Name, string Glyph)[] Marks =
        [("&", "&"), ("-", "-"), ("'", "'"), .. "0123456789".Select(d => (d.ToString(), d.ToString())), ("nokta", ".")];

    private static readonly SKColor TileFace = SKColor.Parse("2F80ED");
    private static readonly SKColor TileEdge = SKColor.Parse("1C5BB5");

    public static List<AtlasSprite> BoxLetters(Fonts fonts) =>
        Letters.Select(c => new AtlasSprite(c.ToString(), Glyph(fonts, c.ToString(), 84, SKColors.White, null))).ToList();

    public static List<AtlasSprite> TileLetters(Fonts fonts) =>
        Letters.Select(c => new AtlasSprite(c.ToString(), Glyph(fonts, c.ToString(), 72, SKColors.White, DrawTile))).ToList();

    /// <summary>
    /// The marks and digits. A hyphen, an apostrophe or a full stop at the letters' size is a speck alone in
    /// its box, so these three are drawn larger and placed by their ink: the apostrophe hangs from the cap
    /// line, the full stop stands on the baseline, the hyphen sits in the middle.
    /// </summary>
    public static List<AtlasSprite> MarkGlyphs(Fonts fonts) =>
        Marks.Select(m => new AtlasSprite(m.Name, m.Glyph switch
        {
            "'" => Mark(fonts, m.Glyph, 2.2f, MarkPlace.HangFromCap),
            "." => Mark(fonts, m.Glyph, 2.4f, MarkPlace.StandOnBaseline),
            "-" => Mark(fonts, m.Glyph, 2.3f, MarkPlace.Middle),
            _ => Glyph(fonts, m.Glyph, 84, SKColors.White, null),
        })).ToList();

    private enum MarkPlace
    {
        HangFromCap,
        StandOnBaseline,
        Middle,
    }

    private static void DrawTile(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = TileEdge };
        canvas.DrawRoundRect(SKRect.Create(4, 6, Size - 8, Size - 10), 22, 22, paint);
        paint.Color = TileFace;
        canvas.DrawRoundRect(SKRect.Create(4, 4, Size - 8, Size - 18), 22, 22, paint);
    }

    /// <summary>A mark at <paramref name="grow"/> times the box letters' size, its ink centred across the square.</summary>
    private static SKBitmap Mark(Fonts fonts, string text, float grow, MarkPlace place)
    {
        const float capPixels = 84 * 0.8f;
        SKBitmap bitmap = Bitmaps.New(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        using SKFont unit = fonts.BoldFor(text, 100);
        float capHeight = unit.Metrics.CapHeight > 0 ? unit.Metrics.CapHeight : 70;
        using SKFont font = fonts.BoldFor(text, 100 * capPixels / capHeight * grow);
        font.MeasureText(text, out SKRect ink);
        float capTop = (Size - capPixels) / 2;
        float top = place switch
        {
            MarkPlace.HangFromCap => capTop,
            MarkPlace.StandOnBaseline => capTop + capPixels - ink.Height,
            _ => (Size - ink.Height) / 2,
        };
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(text, (Size - ink.Width) / 2 - ink.Left, top - ink.Top, SKTextAlign.Left, font, paint);
        return bitmap;
    }

    /// <summary>
    /// One glyph centred across the square; every glyph shares one baseline set by the cap height, so
    /// that a hyphen sits mid-line and a full stop on the line, as in text.
    /// </summary>
    private static SKBitmap Glyph(Fonts fonts, string text, float capPixels, SKColor colour, Action<SKCanvas>? background)
    {
        SKBitmap bitmap = Bitmaps.New(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        background?.Invoke(canvas);
        using SKFont unit = fonts.BoldFor(text, 100);
        float capHeight = unit.Metrics.CapHeight > 0 ? unit.Metrics.CapHeight : 70;
        using SKFont font = fonts.BoldFor(text, 100 * capPixels / capHeight * 0.8f);
        float cap = font.Metrics.CapHeight > 0 ? font.Metrics.CapHeight : capPixels;
        font.MeasureText(text, out SKRect ink);
        float faceHeight = background is null ? Size : Size - 14;
        float baseline = faceHeight / 2 + cap / 2;
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawText(text, (Size - ink.Width) / 2 - ink.Left, baseline, SKTextAlign.Left, font, paint);
        return bitmap;
    }
}
