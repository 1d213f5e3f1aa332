using SkiaSharp;

namespace Wordmark.ContentBuilder.Rendering;

/// <summary>The interface faces loaded from the pinned font packages, never from the build machine.</summary>
public sealed class Fonts : IDisposable
{
    public Fonts(string regularPath, string boldPath, string fallbackPath)
    {
        RegularPath = regularPath;
        BoldPath = boldPath;
        FallbackPath = fallbackPath;
        Bold = SKTypeface.FromFile(boldPath) ?? throw new InvalidDataException($"cannot read the font {boldPath}");
        Fallback = SKTypeface.FromFile(fallbackPath) ?? throw new InvalidDataException($"cannot read the font {fallbackPath}");
    }

    public string RegularPath { get; }

    public string BoldPath { get; }

    public string FallbackPath { get; }

    public SKTypeface Bold { get; }

    public SKTypeface Fallback { get; }

    /// <summary>A bold font that has every glyph of the text: the interface face, else the fallback.</summary>
    public SKFont BoldFor(string text, float size)
    {
        var font = new SKFont(Bold, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        if (font.ContainsGlyphs(text))
        {
            return font;
        }
        font.Dispose();
        return new SKFont(Fallback, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
    }

    public void Dispose()
    {
        Bold.Dispose();
        Fallback.Dispose();
    }
}
