using SkiaSharp;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.Tests.ContentPack;

[Collection(Alongside.ContentBuilder)]
public class CardContrastTests
{
    // A round icon at the left and a wordmark in a wide bar beside it, the way full logos are laid out.
    private const string Icon = "<circle cx='40' cy='40' r='36' fill='#1B7F3B'/>";

    private static string Logo(string icon, string word) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='300' height='80' viewBox='0 0 300 80'>{icon}{word}</svg>";

    private static string Word(string fill) =>
        $"<rect x='95' y='20' width='50' height='40' fill='{fill}'/><rect x='160' y='20' width='50' height='40' fill='{fill}'/>"
        + $"<rect x='225' y='20' width='70' height='40' fill='{fill}'/>";

    public static TheoryData<string, string, bool> Logos => new()
    {
        { "white wordmark made for dark backgrounds", Logo(Icon, Word("#FFFFFF")), false },
        { "near-white wordmark", Logo(Icon, Word("#F2F4F5")), false },
        { "dark wordmark", Logo(Icon, Word("#222222")), true },
        { "brand-green wordmark", Logo(Icon, Word("#1B7F3B")), true },
        // White inside a coloured shape, or a white rim around it, still leaves the logo readable.
        { "white glyph enclosed by the icon", Logo(Icon + "<rect x='25' y='25' width='30' height='30' fill='#FFFFFF'/>", Word("#222222")), true },
        { "icon with a white rim", Logo("<circle cx='40' cy='40' r='39' fill='#FFFFFF'/>" + Icon, Word("#1B7F3B")), true },
        { "white drawing on its own", Logo("<circle cx='40' cy='40' r='36' fill='#FFFFFF'/>", Word("#FFFFFF")), false },
    };

    [Theory]
    [MemberData(nameof(Logos))]
    public void Tells_logos_that_fade_into_the_white_card_from_those_that_read_on_it(string what, string svg, bool reads)
    {
        using SvgImage image = SvgImage.TryLoad(svg) ?? throw new InvalidOperationException($"the {what} fixture does not draw");
        using SKBitmap drawn = LogoRenderer.Fitted(image);

        CardFit fit = CardContrast.Measure(drawn);

        Assert.True(fit.Reads == reads, $"{what}: {fit}");
    }
}

public class BrandColourTests
{
    [Theory]
    [InlineData("E50914", "E50914")]
    [InlineData("FFFFFF", BrandCatalogue.Colourless)]
    [InlineData("D8D8D8", BrandCatalogue.Colourless)]
    [InlineData("000000", "000000")]
    public void A_brand_colour_that_shows_on_the_card_stays_and_a_faint_grey_or_white_turns_near_black(string hex, string drawn)
    {
        Assert.Equal(drawn, BrandCatalogue.OnCard(hex));
    }

    [Theory]
    [InlineData("FFFC00")]
    [InlineData("25D366")]
    [InlineData("7FD4FF")]
    public void A_faint_brand_colour_is_darkened_keeping_its_hue_to_the_cards_contrast(string hex)
    {
        string drawn = BrandCatalogue.OnCard(hex);

        Assert.InRange(BrandCatalogue.ContrastOnWhite(drawn), BrandCatalogue.IconContrastOnWhite, BrandCatalogue.IconContrastOnWhite + 0.15);
        int Channel(string h, int i) => Convert.ToInt32(h.Substring(2 * i, 2), 16);
        // Every channel is scaled by one factor, so the ratios between them, the hue, stay.
        int brightest = Enumerable.Range(0, 3).MaxBy(i => Channel(hex, i));
        double factor = Channel(drawn, brightest) / (double)Channel(hex, brightest);
        Assert.All(Enumerable.Range(0, 3).Where(i => Channel(hex, i) > 40), i => Assert.InRange(Channel(drawn, i) / (double)Channel(hex, i) - factor, -0.03, 0.03));
    }
}

[Collection(Alongside.ContentBuilder)]
public class TintedCardTests
{
    [Theory]
    // Reads on white as it is.
    [InlineData("E60012", "E60012", null)]
    // A white or grey is drawn near-black on white.
    [InlineData("FFFFFF", BrandCatalogue.Colourless, null)]
    // A little darker is still the brand's green.
    [InlineData("25D366", null, null)]
    // A yellow darkened to read on white turns olive, a pale mint grey: they keep their colour on the dark card.
    [InlineData("FFFC00", "FFFC00", BrandCatalogue.DarkCard)]
    [InlineData("B2FCE4", "B2FCE4", BrandCatalogue.DarkCard)]
    public void A_faint_brand_colour_is_darkened_while_it_stays_recognisable_else_kept_on_a_dark_card(string hex, string? mark, string? card)
    {
        var (drawn, tint) = BrandCatalogue.Shade(hex);

        Assert.Equal(card, tint);
        if (mark is not null)
        {
            Assert.Equal(mark, drawn);
        }
        else
        {
            Assert.NotEqual(hex, drawn);
            Assert.True(BrandCatalogue.ContrastOnWhite(drawn) >= BrandCatalogue.IconContrastOnWhite, drawn);
        }
    }

    /// <summary>A yellow mark fades into the white card and reads on the dark one it is given.</summary>
    [Fact]
    public void The_contrast_check_measures_a_mark_against_the_card_it_lies_on()
    {
        using SvgImage image = SvgImage.TryLoad("<svg xmlns='http://www.w3.org/2000/svg' width='80' height='80' viewBox='0 0 80 80'><circle cx='40' cy='40' r='36' fill='#FFFC00'/></svg>")!;
        using SKBitmap drawn = LogoRenderer.Fitted(image);

        Assert.False(CardContrast.Measure(drawn).Reads);
        Assert.True(CardContrast.Measure(drawn, BrandCatalogue.DarkCard).Reads);
    }
}
