/*
 * Checks that a logo neither gives its answer away nor shows nothing worth guessing. Small SVG
 * shapes go through the renderer into the shape measure, and literal strings go through the OCR
 * leak and monogram rules. Two further tests read the built pack: one joins the OCR report, the
 * catalogue and the hand-kept letter list by question ID and brand, the other reads the credits
 * file. OcrAuditFactAttribute decides before the OCR test runs whether it is skipped.
 */
using System.Text.Json;
using SkiaSharp;
using Wordmark.ContentBuilder;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Sources;
using Wordmark.ContentBuilder.Validation;

namespace Wordmark.Tests.ContentPack;

public class FairLogoTests
{
    /// <summary>
    /// The view box of 100 by 100 lets shapes be read as percentages: the disc of radius 48 and the
    /// square from 2 to 98 both leave a margin of 2.
    /// </summary>
    private static string Svg(string shape) => $"<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100' viewBox='0 0 100 100'>{shape}</svg>";

    /// <summary>
    /// The third value is how the expected fault begins, or null for an icon that must pass. The
    /// speck fills the canvas at 0.3 opacity with a 2 by 2 opaque corner, so a faint wash must
    /// count as blank. The cut-out bar takes 600 of the square's 9216 units, about 6.5 percent, and
    /// must already count as showing something. The two-coloured disc has a plain disc's outline,
    /// so colour must count as well as shape.
    /// </summary>
    public static TheoryData<string, string, string?> Shapes => new()
    {
        { "disc", Svg("<circle cx='50' cy='50' r='48' fill='#FF6600'/>"), "a plain disc" },
        { "square", Svg("<rect x='2' y='2' width='96' height='96' fill='#FF6600'/>"), "a plain square" },
        { "speck", Svg("<rect x='0' y='0' width='100' height='100' fill='#000' fill-opacity='0.3'/><rect x='0' y='0' width='2' height='2'/>"), "a blank icon" },
        { "square with a bar cut out", Svg("<path fill-rule='evenodd' d='M2 2h96v96H2z M20 70h60v10H20z' fill='#FF6600'/>"), null },
        { "ring", Svg("<circle cx='50' cy='50' r='40' fill='none' stroke='#000' stroke-width='12'/>"), null },
        { "star", Svg("<path d='M50 2 61 38 98 38 68 60 79 96 50 74 21 96 32 60 2 38 39 38z' fill='#000'/>"), null },
        { "two-coloured disc", Svg("<circle cx='50' cy='50' r='48' fill='#FF6600'/><path d='M50 2a48 48 0 0 1 0 96z' fill='#0066FF'/>"), null },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Blank_icons_and_plain_discs_or_squares_are_told_from_icons_that_show_something(string what, string svg, string? fault)
    {
        using SvgImage image = SvgImage.TryLoad(svg) ?? throw new InvalidOperationException($"the {what} fixture does not draw");
        using SKBitmap drawn = LogoRenderer.Fitted(image);

        string? found = IconShape.Measure(drawn).Fault;

        if (fault is null)
        {
            Assert.True(found is null, $"{what}: {found}");
        }
        else
        {
            // Comparing the beginning lets the fault text go on with details. A null fault makes
            // the left side null, which is not equal to true, so it fails here too.
            Assert.True(found?.StartsWith(fault, StringComparison.Ordinal) == true, $"{what}: {found ?? "no fault"}");
        }
    }

    /// <summary>
    /// Case is ignored and the leak comes back in capitals. Two letters are enough for the
    /// four-letter KRED but not for the five-letter FAVRO. Spaces and signs in the read do not
    /// break a run: "WEL LS" still leaks WEL.
    /// </summary>
    [Theory]
    [InlineData("KRED", "Kr", "KR")]
    [InlineData("FAVRO", "fa", null)]
    [InlineData("HUAWEI", "© HUAWEI", "HUA")]
    [InlineData("APPGALLERY", "HUAWEI", null)]
    [InlineData("TYPESCRIPT", "TS", null)]
    [InlineData("NBA", "", null)]
    [InlineData("LEROYMERLIN", "LEROY MERLIN", "LER")]
    [InlineData("WELLSFARGO", "WEL LS", "WEL")]
    public void Ocr_reads_leak_three_letters_of_the_answer_or_two_of_a_short_one(string answer, string read, string? leak)
    {
        Assert.Equal(leak, OcrAudit.Leak(answer, read));
    }

    /// <summary>
    /// The read need not be a prefix: VW passes for VOLKSWAGEN, which begins with VO, while ZS
    /// fails for STRIPE although S is its first letter. The trailing newline is not part of the
    /// result.
    /// </summary>
    [Theory]
    [InlineData("GOOGLE", "G", "G")]
    [InlineData("VOLKSWAGEN", "VW\n", "VW")]
    [InlineData("GOOGLE", "X", null)]
    [InlineData("ANDROID", "", null)]
    [InlineData("STRIPE", "ZS", null)]
    public void A_single_character_read_is_a_monogram_when_it_starts_the_answer(string answer, string read, string? monogram)
    {
        Assert.Equal(monogram, OcrAudit.Monogram(answer, read));
    }

    /// <summary>
    /// Every edited logo of the built pack read by tesseract: none may spell part of its answer, and every
    /// one that reads as a monogram must be on the letter list, checked by eye.
    /// </summary>
    [OcrAuditFact]
    public void No_edited_logo_of_the_pack_spells_its_answer_and_every_letter_icon_is_a_listed_symbol_outside_levels_1_to_5_and_bonus_games()
    {
        // Reached without tesseract when WORDMARK_OCR_REQUIRED is 1, since the attribute then does
        // not skip; this turns the missing tool into a failure with a clear message.
        Assert.True(OcrAudit.Available(), $"{OcrAudit.Tool} is not installed, and this run requires the OCR audit");
        string root = RepoRoot.Find(AppContext.BaseDirectory)!;
        HandInputs hand = HandInputs.Load(Path.Combine(root, "content-src"));
        var catalogue = File.ReadAllLines(Path.Combine(RealPack.Content!, PackLayout.Catalogue)).Select(l => l.Split('\t')).ToList();
        // Maps question ID to brand key. ToDictionary throws on a repeated ID, so a catalogue with
        // duplicates fails here.
        var brandOf = catalogue.ToDictionary(f => f[0], f => f[1], StringComparer.Ordinal);
        // A fragment of a wordmark shows letters from inside the name on purpose; only a run of them is a leak.
        var fragments = catalogue.Where(f => f[5] == "fragment").Select(f => f[0]).ToHashSet(StringComparer.Ordinal);

        OcrReport report = OcrAudit.Run(RealPack.Content!);

        Assert.True(report.Leaks.Count == 0, string.Join("\n", report.Leaks.Select(l => $"{l.Id} {brandOf[l.Id]} ({l.Answer}) reads \"{l.Read}\": {l.Leak}")));
        // Fragments are excused from the monogram rule alone; the leak assertion above covers them
        // as well. Other monograms need a Symbol or Shape entry for their brand.
        var unlisted = report.Monograms.Where(m => !fragments.Contains(m.Id) && hand.LetterOf(brandOf[m.Id]) is not (LetterIcon.Symbol or LetterIcon.Shape)).ToList();
        Assert.True(unlisted.Count == 0, "monograms not on letters.txt:\n" + string.Join("\n", unlisted.Select(m => $"{m.Id} {brandOf[m.Id]} reads as {m.Leak}")));
        var symbols = brandOf.Where(b => hand.LetterOf(b.Value) == LetterIcon.Symbol).Select(b => b.Key).ToList();
        Assert.InRange(symbols.Count, 0, PackLayout.MaxLetterIcons);
        // An ID starting with B belongs to a bonus game and fails at once; the && also keeps
        // int.Parse away from that letter. Otherwise the number before the underscore is the
        // level, so 12_7 gives 12.
        Assert.All(symbols, id => Assert.True(!id.StartsWith('B') && int.Parse(id[..id.IndexOf('_')]) >= BrandPlan.FirstLetterLevel, $"{id} {brandOf[id]} is a letter icon"));
    }

    [RealPackFact]
    public void The_credits_name_the_licence_source_and_attribution_of_every_logo_each_licence_allowed_and_the_trademark_notice()
    {
        using var credits = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(RealPack.Content!, PackLayout.Credits)));
        JsonElement root = credits.RootElement;
        var logos = root.GetProperty("logos").EnumerateArray().ToList();

        Assert.Equal(PackLayout.TrademarkNotice, root.GetProperty("trademarks").GetString());
        // Distinct questions are counted rather than entries: two credits for one question count
        // once, and a question without a credit leaves the count short.
        Assert.Equal(PackLayout.Brands, logos.Select(l => l.GetProperty("question").GetString()).Distinct().Count());
        Assert.All(logos, l => Assert.True(Licences.Allowed(l.GetProperty("licence").GetString()!)));
        // A licence that asks for a credit gets one naming the logo and its licence.
        Assert.All(logos.Where(l => Licences.Terms(l.GetProperty("licence").GetString()!) != LicenceTerms.Free), l =>
        {
            string attribution = l.GetProperty("attribution").GetString()!;
            Assert.Contains(l.GetProperty("brand").GetString()!, attribution);
            Assert.Contains(l.GetProperty("licence").GetString()!, attribution);
        });
        Assert.All(logos, l => Assert.StartsWith("https://", l.GetProperty("source").GetString()));
    }
}

/// <summary>
/// A test of the built pack that needs tesseract: skipped without it, unless WORDMARK_OCR_REQUIRED=1 (as CI
/// sets), where a missing tesseract fails the test instead.
/// </summary>
internal sealed class OcrAuditFactAttribute : FactAttribute
{
    /// <summary>
    /// Leaving Skip null lets the test run. The missing pack is checked first, so that case skips
    /// even where OCR is required, and a test body that does run can rely on RealPack.Content.
    /// </summary>
    public OcrAuditFactAttribute()
    {
        if (RealPack.Content is null)
        {
            Skip = "content/ has not been built";
        }
        else if (Environment.GetEnvironmentVariable("WORDMARK_OCR_REQUIRED") != "1" && !OcrAudit.Available())
        {
            Skip = $"{OcrAudit.Tool} is not installed; the OCR audit runs where it is (CI installs it)";
        }
    }
}
