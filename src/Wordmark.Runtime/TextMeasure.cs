using System.Text;
using System.Text.Json;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Wordmark.Platform;

/// <summary>How wide a line of text is in the interface fonts, so that the game can lay text out itself.</summary>
public interface ITextMeasure
{
    /// <summary>The advance of the whole line at a font size in virtual pixels.</summary>
    float Width(string line, float size, FontWeight weight);
}

/// <summary>
/// A rough measure for a game without fonts (a test's fixture pack): every character half a size wide,
/// a capital or a wide sign two thirds, so that longer texts still take more room than shorter ones.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    public float Width(string line, float size, FontWeight weight)
    {
        var ems = 0f;
        foreach (var c in line)
        {
            ems += char.IsUpper(c) || c is 'm' or 'w' or 'M' or 'W' or '@' ? 0.68f : c == ' ' ? 0.27f : 0.52f;
        }

        return ems * size * (weight == FontWeight.Bold ? 1.05f : 1f);
    }
}

/// <summary>
/// The interface fonts of the content pack as the window draws them: the regular and the bold font,
/// each followed by the fallback font for the glyphs it lacks, measured glyph by glyph with kerning at
/// the doubled resolution the glyphs are rasterised at. It belongs to one game's main thread.
/// </summary>
public sealed class FontTextMeasure : ITextMeasure
{
    /// <summary>The window rasterises glyphs at this multiple of their size; advances are whole pixels there.</summary>
    public const float ResolutionFactor = 2f;

    private const int MaxKept = 4096;

    private readonly IFontSource[] _regular;
    private readonly IFontSource[] _bold;
    private readonly Dictionary<(float Size, bool Bold, string Line), float> _widths = [];

    private FontTextMeasure(IFontSource[] regular, IFontSource[] bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// The fonts that Fonts/fonts.json names ("regular", "bold", "fallback"), read through
    /// <paramref name="readFont"/>; null when the pack has no font manifest or a font is missing or unusable.
    /// </summary>
    public static FontTextMeasure? Load(Func<string, byte[]?> readFont)
    {
        var manifestBytes = readFont("fonts.json");
        if (manifestBytes is null)
        {
            return null;
        }

        try
        {
            using var manifest = JsonDocument.Parse(manifestBytes);
            var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
            IFontSource? Source(string role) =>
                manifest.RootElement.TryGetProperty(role, out var name) && name.ValueKind == JsonValueKind.String
                    && readFont(name.GetString()!) is { } bytes && FontFile.Problem(bytes) is null
                    ? loader.Load(bytes)
                    : null;

            var regular = Source("regular");
            var bold = Source("bold");
            var fallback = Source("fallback");
            return regular is null || bold is null || fallback is null ? null : new FontTextMeasure([regular, fallback], [bold, fallback]);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The measure of fonts already read and checked: the window's own, which it draws with.</summary>
    public static FontTextMeasure From(byte[] regular, byte[] bold, byte[] fallback)
    {
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        var fallbackSource = loader.Load(fallback);
        return new FontTextMeasure([loader.Load(regular), fallbackSource], [loader.Load(bold), fallbackSource]);
    }

    public float Width(string line, float size, FontWeight weight)
    {
        var bold = weight == FontWeight.Bold;
        if (_widths.TryGetValue((size, bold, line), out var known))
        {
            return known;
        }

        var sources = bold ? _bold : _regular;
        var raster = size * ResolutionFactor;
        var advance = 0;
        IFontSource? previousSource = null;
        var previousGlyph = -1;
        foreach (var rune in line.EnumerateRunes())
        {
            var (source, glyph) = Glyph(sources, rune);
            if (source is null)
            {
                previousSource = null;
                continue;
            }

            if (ReferenceEquals(source, previousSource) && previousGlyph >= 0)
            {
                advance += source.GetGlyphKernAdvance(previousGlyph, glyph, raster);
            }

            source.GetGlyphMetrics(glyph, raster, out var glyphAdvance, out _, out _, out _, out _);
            advance += glyphAdvance;
            previousSource = source;
            previousGlyph = glyph;
        }

        var width = advance / ResolutionFactor;
        if (_widths.Count >= MaxKept)
        {
            // Scores and counters make new lines all the time; the fixed texts come back at once.
            _widths.Clear();
        }

        _widths[(size, bold, line)] = width;
        return width;
    }

    private static (IFontSource? Source, int Glyph) Glyph(IFontSource[] sources, Rune rune)
    {
        foreach (var source in sources)
        {
            if (source.GetGlyphId(rune.Value) is { } glyph)
            {
                return (source, glyph);
            }
        }

        return (null, 0);
    }
}
