using System.Text;
using System.Text.Json;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Wordmark.Platform;

namespace Wordmark.Desktop.Graphics;

/// <summary>
/// The interface fonts: a regular and a bold system, each backed by the fallback font for glyphs the
/// interface font lacks. Glyphs are rasterised at twice their size so text scaled up stays sharp.
/// </summary>
internal sealed class GameFonts : IDisposable
{
    /// <summary>Every letter and sign that the English, French, German and Spanish texts use.</summary>
    public const string LanguageGlyphs =
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 .,;:!?'\"&-+*/%#()[]@_=<>" +
        "ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸàâæçéèêëîïôœùûüÿÄÖäößÁÍÑÓÚáíñóú¿¡«»€’“”–—…";

    /// <summary>
    /// The side of a texture of rasterised glyphs; another one is made when it is full. The main menu's
    /// texts fill about one of this size, a quarter of the 1024 x 1024 that a page has by default. It is
    /// not a power of two, as the atlases' sides are not: software GL compiles its drawing program anew
    /// for a texture whose sides are powers of two, and that compile would land in the first frame.
    /// </summary>
    private const int GlyphPageSide = 510;

    private readonly RecordingLoader _regularSources;
    private readonly RecordingLoader _boldSources;

    private GameFonts(FontSystem regular, FontSystem bold, RecordingLoader regularSources, RecordingLoader boldSources, FontTextMeasure measure)
    {
        Measure = measure;
        Regular = regular;
        Bold = bold;
        _regularSources = regularSources;
        _boldSources = boldSources;
    }

    public FontSystem Regular { get; }

    /// <summary>The game's measure of its texts, made from the same font files, read once.</summary>
    public FontTextMeasure Measure { get; }

    public FontSystem Bold { get; }

    /// <summary>
    /// Loads the fonts that Fonts/fonts.json names ("regular", "bold", "fallback"); the file names
    /// are read through <paramref name="readFont"/>, which keeps them inside the content pack.
    /// </summary>
    public static GameFonts Load(Func<string, byte[]?> readFont)
    {
        var manifestBytes = readFont("fonts.json") ?? throw new InvalidDataException("Fonts/fonts.json is missing from the content pack.");
        using var manifest = JsonDocument.Parse(manifestBytes);
        byte[] Font(string role)
        {
            if (!manifest.RootElement.TryGetProperty(role, out var name) || name.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"Fonts/fonts.json names no \"{role}\" font.");
            }

            var file = name.GetString()!;
            var bytes = readFont(file) ?? throw new InvalidDataException($"Fonts/{file} ({role}) is missing from the content pack.");
            return FontFile.Problem(bytes) is { } problem
                ? throw new InvalidDataException($"Fonts/{file} ({role}) is not a usable font: {problem}.")
                : bytes;
        }

        var regularFont = Font("regular");
        var boldFont = Font("bold");
        var fallbackFont = Font("fallback");

        var regularSources = new RecordingLoader();
        var regular = new FontSystem(Settings(regularSources));
        regular.AddFont(regularFont);
        regular.AddFont(fallbackFont);

        var boldSources = new RecordingLoader();
        var bold = new FontSystem(Settings(boldSources));
        bold.AddFont(boldFont);
        bold.AddFont(fallbackFont);
        return new GameFonts(regular, bold, regularSources, boldSources, FontTextMeasure.From(regularFont, boldFont, fallbackFont));
    }

    public SpriteFontBase Get(float size, bool bold) => (bold ? Bold : Regular).GetFont(size);

    /// <summary>The textures of rasterised glyphs that both systems hold now.</summary>
    public int GlyphPages => Regular.Atlases.Count + Bold.Atlases.Count;

    /// <summary>
    /// Frees every page of rasterised glyphs: the texts of the screens left behind (a question's, the
    /// endless mode's sizes) filled pages that the screen now shown does not need. Its own glyphs are
    /// rasterised again as it draws them, into one page or two.
    /// </summary>
    public void DropGlyphPages()
    {
        foreach (var system in new[] { Regular, Bold })
        {
            foreach (var page in system.Atlases)
            {
                (page.Texture as IDisposable)?.Dispose();
            }

            system.Reset();
        }
    }

    /// <summary>
    /// The characters of <paramref name="text"/> that the regular or the bold system cannot draw
    /// from any of its fonts: they would come out as blanks.
    /// </summary>
    public string MissingGlyphs(string text)
    {
        var missing = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune))
            {
                continue;
            }

            if (!_regularSources.Has(rune.Value) || !_boldSources.Has(rune.Value))
            {
                missing.Append(rune.ToString());
            }
        }

        return missing.ToString();
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }

    private static FontSystemSettings Settings(IFontLoader loader) => new()
    {
        FontResolutionFactor = 2f,
        KernelWidth = 2,
        KernelHeight = 2,
        FontLoader = loader,
        TextureWidth = GlyphPageSide,
        TextureHeight = GlyphPageSide,
    };

    /// <summary>Keeps the parsed fonts so that glyph coverage can be asked of them.</summary>
    private sealed class RecordingLoader : IFontLoader
    {
        private readonly IFontLoader _inner = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());

        public List<IFontSource> Sources { get; } = [];

        public bool Has(int codepoint) => Sources.Any(s => s.GetGlyphId(codepoint) is not null);

        public IFontSource Load(byte[] data)
        {
            var source = _inner.Load(data);
            Sources.Add(source);
            return source;
        }
    }
}
