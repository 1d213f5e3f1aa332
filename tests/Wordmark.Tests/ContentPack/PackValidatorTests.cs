/*
 * Checks the content pack validator from both sides: a complete fixture pack must pass, and a pack
 * with one thing broken must fail with a line naming the fault. Each such test builds its own
 * FixturePack, disposed at the end, and puts it through PackValidator.Validate for the report and
 * Program.Main for the exit code. The tests marked RealPackFact use the built content/ folder
 * instead, or its fonts. RealPack looks for that folder once, and the attribute turns a null
 * result into a skip.
 */
using Wordmark.ContentBuilder;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Validation;

namespace Wordmark.Tests.ContentPack;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so this class
/// takes turns with the others that carry this name.
/// </summary>
[Collection(Alongside.ContentBuilder)]
public class PackValidatorTests
{
    [Fact]
    public void A_complete_pack_passes_with_its_counts_in_one_line()
    {
        using var pack = new FixturePack();

        ValidationReport report = PackValidator.Validate(pack.Root);

        Assert.Empty(report.Faults);
        // The totals follow from the layout: 30 level categories of 24 questions make 720, 60
        // bonus categories of 5 make 300, and one logo atlas for each of the 30 + 60 categories
        // makes 90. A change to any of these sizes has to be carried into this line and into the
        // table of faults below.
        Assert.Equal("content OK: 720 level questions, 300 bonus questions, 30 level categories, 60 bonus categories, 90 logo atlases", report.Summary);
        Assert.Equal(0, Program.Main(["validate", "--content", pack.Root]));
    }

    /// <summary>
    /// Each entry pairs a change to a complete pack with a piece of the fault line it must cause.
    /// The numbers depend on the pack's sizes: deleting category 17 takes away 24 questions, so 720
    /// becomes 696, and B9_6 is refused because a bonus category stops at 5. Keys must be unique,
    /// since the indexer form lets a later entry silently replace an earlier one with the same key,
    /// and its case would vanish without an error.
    /// </summary>
    private static readonly Dictionary<string, (Action<FixturePack> Break, string Fault)> Faults = new()
    {
        ["question does not parse"] = (p => p.WriteText("Sorular/3/3_4.json", "{\"CevapAnahtari\": "), "Sorular/3/3_4.json: does not parse"),
        ["ID does not match its path"] = (p => File.Move(p.PathOf("Sorular/3/3_4.json"), p.PathOf("Sorular/4/3_4.json")), "Sorular/4/3_4.json: the name is not a question ID of category 4"),
        ["number outside the category"] = (p => p.WriteQuestion("B9", 6, "ABC"), "Sorular/B9/B9_6.json: question number 6 is outside 1 to 5"),
        ["key too long for a row"] = (p => p.WriteQuestion("12", 3, "MERCEDESBENZAG"), "Sorular/12/12_3.json: key \"MERCEDESBENZAG\": the line"),
        ["card colour not a colour"] = (p => p.WriteText("Sorular/5/5_2.json", "{\"CevapAnahtari\": \"ABC\", \"bilgi_en\": \"en 5_2\", \"bilgi_fr\": \"fr 5_2\", \"bilgi_de\": \"de 5_2\", \"bilgi_es\": \"es 5_2\", \"kart\": \"yellow\"}"), "Sorular/5/5_2.json: the card colour \"yellow\" is not RRGGBB"),
        ["info text missing"] = (p => p.WriteQuestion("B60", 5, "ABC", german: ""), "Sorular/B60/B60_5.json: the info text bilgi_de is missing"),
        ["info text alike"] = (p => p.WriteQuestion("B60", 5, "ABC", english: "en 3_4"), "Sorular/B60/B60_5.json: the info text bilgi_en is word for word that of Sorular/3/3_4.json"),
        ["question missing"] = (p => File.Delete(p.PathOf("Sorular/30/30_24.json")), "Sorular/30/30_24.json: missing"),
        ["category missing"] = (p => Directory.Delete(p.PathOf("Sorular/17"), true), "count: 696 level questions, expected 720"),
        ["logo atlas missing"] = (p => File.Delete(p.PathOf("Atlaslar/B7.json")), "Atlaslar/B7.json: missing"),
        ["plain logo missing"] = (p => p.WriteAtlas("Atlaslar", "2", Enumerable.Range(1, 24).Where(n => n != 5).Select(n => n.ToString())), "Atlaslar/2.json: no logo \"5\" for question 2_5"),
        ["atlas image of another size"] = (p => p.Write("Atlaslar/8.rgbz", FixturePack.MakeImage(8, 16)), "Atlaslar/8.rgbz: not an atlas image of the 16 x 16 pixels"),
        ["atlas image cut short"] = (p => p.Write("Atlaslar/8.rgbz", FixturePack.MakeImage(16, 16)[..20]), "Atlaslar/8.rgbz: not an atlas image of the 16 x 16 pixels"),
        ["thumbnails missing"] = (p => File.Delete(p.PathOf("Atlaslar/Kucuk/5.json")), "Atlaslar/Kucuk/5.json: missing"),
        ["thumbnail of another logo set"] = (p => p.WriteAtlas("Atlaslar/Kucuk", "6", ["1", "1e"]), "Atlaslar/Kucuk/6.json: does not hold the same logos as Atlaslar/6.json"),
        ["letter missing"] = (p => p.WriteAtlas("Harfler", "harfAtlas", LetterAtlases.Letters.Where(c => c != 'Q').Select(c => c.ToString())), "Harfler/harfAtlas.json: missing \"Q\""),
        ["full stop missing"] = (p => p.WriteAtlas("Harfler", "noktalamaAtlas", LetterAtlases.Marks.Select(m => m.Name).Where(n => n != "nokta")), "Harfler/noktalamaAtlas.json: missing \"nokta\""),
        ["icon size missing"] = (p => File.Delete(p.PathOf("Icon/wordmark-48.png")), "Icon/wordmark-48.png: missing"),
        ["interface sprite missing"] = (p => p.WriteAtlas("Harfler", "ui", UiSprites.Names.Where(n => n != "x")), "Harfler/ui.json: missing \"x\""),
        ["sound missing"] = (p => File.Delete(p.PathOf("Sesler/tiktak.wav")), "Sesler/tiktak.wav: missing"),
        ["sound not a WAV"] = (p => p.WriteText("Sesler/yaz.wav", "not a sound"), "Sesler/yaz.wav: not a WAV file"),
        ["language file missing"] = (p => File.Delete(p.PathOf("I18n/es.txt")), "I18n/es.txt: missing"),
        ["language key missing"] = (p => p.WriteText("I18n/de.txt", "level=L\nlevelOran=S\nblevel=B\ntoUnlock=###\n#bonus=X\n"), "I18n/de.txt: lacks the key \"bonus\" of en.txt"),
        ["font missing"] = (p => File.Delete(p.PathOf("Fonts/b.ttf")), "Fonts/fonts.json: the bold font \"b.ttf\" is not in Fonts/"),
    };

    /// <summary>
    /// Only the names are handed to the theory, and the test looks up the action and the text by
    /// name. A new entry in the table therefore becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> FaultKinds => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(FaultKinds))]
    public void Each_kind_of_fault_fails_the_pack_with_a_line_that_names_it(string kind)
    {
        var (breakIt, expected) = Faults[kind];
        using var pack = new FixturePack();
        // The break has to come before validation and touches this case's pack alone, so no case
        // sees the damage of another.
        breakIt(pack);

        ValidationReport report = PackValidator.Validate(pack.Root);

        // One break may cause several faults, and the expected text may be just the start of a
        // line, so it is enough that some fault contains it. The message prints the whole list to
        // show what was reported instead.
        Assert.True(report.Faults.Any(f => f.Contains(expected, StringComparison.Ordinal)), $"{kind}: no fault \"{expected}\" in:\n{string.Join("\n", report.Faults)}");
        // The command line must report the same verdict through its exit code: 1 here, against 0
        // for the complete pack.
        Assert.Equal(1, Program.Main(["validate", "--content", pack.Root]));
    }

    [RealPackFact]
    public void A_text_with_a_character_the_fonts_lack_is_a_fault_that_names_its_file_and_the_character()
    {
        using var pack = new FixturePack();
        // Content cannot be null here, because RealPackFact skips the test when it is.
        string fonts = Path.Combine(RealPack.Content!, "Fonts");
        // The real fonts are written under the file names the fixture pack uses, because the
        // result depends on which characters they really contain.
        pack.Write("Fonts/r.ttf", File.ReadAllBytes(Path.Combine(fonts, "Nunito_400Regular.ttf")));
        pack.Write("Fonts/b.ttf", File.ReadAllBytes(Path.Combine(fonts, "Nunito_700Bold.ttf")));
        pack.Write("Fonts/f.ttf", File.ReadAllBytes(Path.Combine(fonts, "DejaVuSans.ttf")));
        // The line is appended, so the keys already in the file stay. Its accented letters and œ
        // can be drawn, and only the two characters at the end cannot.
        pack.WriteText("I18n/fr.txt", File.ReadAllText(pack.PathOf("I18n/fr.txt")) + "extra=Où est l'œuvre ? 日本\n");
        pack.WriteQuestion("B3", 2, "ABC", german: "Größe ✈ 中");

        // Other kinds of fault are filtered out, so the exact comparison below covers the font
        // check alone.
        var faults = PackValidator.Validate(pack.Root).Faults.Where(f => f.Contains("cannot draw", StringComparison.Ordinal)).ToList();

        // A file gets one line that gathers its missing characters, as 日本 shows. The characters œ,
        // ß and ✈ must not appear, which proves that the check does not simply refuse whatever
        // lies outside ASCII.
        Assert.Equal(["I18n/fr.txt: the interface fonts cannot draw 日本", "Sorular/B3/B3_2.json: the interface fonts cannot draw 中"], faults);
    }

    [RealPackFact]
    public void The_built_pack_is_valid()
    {
        ValidationReport report = PackValidator.Validate(RealPack.Content!);

        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        // The prefix ends at the atlas count, so the text after that number is not compared.
        Assert.StartsWith("content OK: 720 level questions, 300 bonus questions, 30 level categories, 60 bonus categories, 90", report.Summary);
    }
}

/// <summary>The content/ folder of this checkout, when it has been built.</summary>
internal static class RealPack
{
    /// <summary>
    /// Set once per test run, so a pack built while the tests are running may go unnoticed until
    /// the next run.
    /// </summary>
    public static readonly string? Content = Find();

    private static string? Find()
    {
        string? root = RepoRoot.Find(AppContext.BaseDirectory);
        string? content = root is null ? null : Path.Combine(root, "content");
        // The folder alone is not enough: without its stamp file it counts as not built, and the
        // result is null, as it is when no repository root is found.
        return content is not null && File.Exists(Path.Combine(content, PackLayout.Stamp)) ? content : null;
    }
}

/// <summary>A fact that is skipped, saying why, where content/ has not been built.</summary>
internal sealed class RealPackFactAttribute : FactAttribute
{
    public RealPackFactAttribute()
    {
        // xUnit skips a fact whose Skip text is set and shows that text as the reason; left null,
        // the test runs.
        if (RealPack.Content is null)
        {
            Skip = "content/ has not been built: run `dotnet run --project tools/Wordmark.ContentBuilder -c Release -- build` (CI does)";
        }
    }
}
