/*
 * Checks which licences let a logo be changed, which licence a chosen logo is held to, and which
 * brands become candidates. The first tests pass licence strings straight to Licences. The larger
 * ones write tiny icon sets to a temporary folder, load them, query IconSets or BrandCatalogue,
 * and delete the folder in a finally block. Both classes build their sets with
 * OneColourSetTests.Iconify, so a change to its JSON affects both.
 */
using Wordmark.ContentBuilder;
using Wordmark.ContentBuilder.Info;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.Tests.ContentPack;

public class LogoLicenceTests
{
    /// <summary>
    /// A refusing part outweighs the others: CC-BY-NC-SA-4.0 is refused although CC-BY-SA-4.0 is
    /// allowed. Names outside the accepted ones, such as custom, are refused rather than causing an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("CC0-1.0", LicenceTerms.Free)]
    [InlineData("Unlicense", LicenceTerms.Free)]
    [InlineData("CC-BY-3.0", LicenceTerms.Attribution)]
    [InlineData("CC-BY-4.0", LicenceTerms.Attribution)]
    [InlineData("MIT", LicenceTerms.Attribution)]
    [InlineData("Apache-2.0", LicenceTerms.Attribution)]
    [InlineData("BSD-3-Clause", LicenceTerms.Attribution)]
    [InlineData("CC-BY-SA-4.0", LicenceTerms.ShareAlike)]
    [InlineData("CC-BY-NC-4.0", LicenceTerms.Refused)]
    [InlineData("CC-BY-ND-4.0", LicenceTerms.Refused)]
    [InlineData("CC-BY-NC-SA-4.0", LicenceTerms.Refused)]
    [InlineData("GPL-3.0-only", LicenceTerms.Refused)]
    [InlineData("custom", LicenceTerms.Refused)]
    [InlineData("", LicenceTerms.Refused)]
    public void A_logo_licence_allows_a_changed_copy_only_when_free_or_asking_for_attribution_or_the_same_licence(string licence, LicenceTerms terms)
    {
        Assert.Equal(terms, Licences.Terms(licence));
        // Ties the two methods together: Allowed must be true for Free, Attribution and ShareAlike
        // alike, and false for Refused.
        Assert.Equal(terms != LicenceTerms.Refused, Licences.Allowed(licence));
    }

    [Fact]
    public void The_strictest_of_several_records_wins_and_the_first_of_equals()
    {
        // Strictness rises from Free through Attribution and ShareAlike to Refused. The winner
        // stands in the middle of the list here and in the next case, so returning the first or
        // last entry would fail.
        Assert.Equal("CC-BY-SA-4.0", Licences.Strictest(["CC0-1.0", "CC-BY-SA-4.0", "MIT"]));
        Assert.Equal("custom", Licences.Strictest(["CC-BY-4.0", "custom", "CC0-1.0"]));
        // Both ask for attribution, so the tie goes to the one listed first.
        Assert.Equal("MIT", Licences.Strictest(["MIT", "CC-BY-4.0"]));
        // With no records there is no licence to name, so the result is null rather than an
        // exception.
        Assert.Null(Licences.Strictest([]));
    }

    /// <summary>
    /// simple-icons records Android's artwork under CC BY 3.0 and Broadcom's under terms of its own; Font
    /// Awesome's set is CC BY 4.0 as a whole.
    /// </summary>
    [Theory]
    [InlineData("logos:android", "CC0-1.0", "android", "Android", "si:android", "CC-BY-3.0")]
    [InlineData("logos:android-icon", "CC0-1.0", "android-icon", null, "si:android", "CC-BY-3.0")]
    [InlineData("fa:android", "CC-BY-4.0", "android", "Android", "fa:android", "CC-BY-4.0")]
    [InlineData("logos:broadcom", "CC0-1.0", "broadcom", "Broadcom", "si:broadcom", "custom")]
    [InlineData("sl:broadcom-logo-solid", "CC-BY-4.0", "broadcom-logo-solid", null, "si:broadcom", "custom")]
    [InlineData("si:apple", "CC0-1.0", "apple", "Apple", "si:apple", "CC0-1.0")]
    [InlineData("fa:xbox", "CC-BY-4.0", "xbox", null, "fa:xbox", "CC-BY-4.0")]
    public void A_logo_is_held_to_the_strictest_of_its_sets_licence_and_every_record_of_the_brands_artwork(
        string id, string setLicence, string name, string? title, string where, string licence)
    {
        string dir = Directory.CreateTempSubdirectory("wm-licences").FullName;
        try
        {
            string simple = Path.Combine(dir, "simple-icons");
            Directory.CreateDirectory(Path.Combine(simple, "data"));
            // The Apple record has no license field, and its case expects CC0-1.0. There is no
            // record for xbox, so that logo must keep its own set's licence.
            File.WriteAllText(Path.Combine(simple, "data", "simple-icons.json"), """
                [
                  {"title":"Android","slug":"android","hex":"34A853","source":"https://developer.android.com","license":{"type":"CC-BY-3.0"}},
                  {"title":"Broadcom","slug":"broadcom","hex":"CC092F","source":"https://www.broadcom.com","license":{"type":"custom"}},
                  {"title":"Apple","slug":"apple","hex":"000000","source":"https://www.apple.com"}
                ]
                """);
            var sets = new IconSets(OneColourSetTests.Iconify(dir, "logos", "CC0-1.0", "android", "xbox"), SimpleIconsSet.Load(simple),
                new Dictionary<string, LogosSet> { ["fa"] = OneColourSetTests.Iconify(dir, "fa", "CC-BY-4.0", "android", "xbox") });

            // The result names the record that decided as well as its licence. For logos:android,
            // the set's CC0-1.0 loses to the CC-BY-3.0 record, giving si:android. For fa:android,
            // CC-BY-4.0 asks for the same terms as that record, so the logo's own entry stays.
            // With a null title, the record must be found by name alone, even from
            // broadcom-logo-solid.
            Assert.Equal((where, licence), sets.StrictestLicence((id, setLicence), name, title));
        }
        finally
        {
            // Runs after a failed assertion too, so the folder does not stay behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}

[Collection(Alongside.ContentBuilder)]
public class OneColourSetTests
{
    /// <summary>
    /// Single quotes let the path sit inside a JSON string in Iconify without escaping.
    /// </summary>
    private const string Square = "<path d='M0 0h4v4H0z'/>";

    /// <summary>
    /// A one-colour set's icon is drawn in the colour colours.txt gives, under the title of titles.txt and
    /// its set's licence; an SVG Logos logo without an icon is that logo alone; an entry the set lacks, or
    /// one whose colour nobody recorded, stays out with its reason.
    /// </summary>
    [Fact]
    public void Brands_of_the_one_colour_sets_and_lone_logos_become_candidates_with_their_colour_title_and_licence()
    {
        string dir = Directory.CreateTempSubdirectory("wm-onecolour").FullName;
        try
        {
            string simple = Path.Combine(dir, "simple-icons");
            Directory.CreateDirectory(Path.Combine(simple, "data"));
            // An empty list gives the brands no artwork record here, so the expected licences can
            // come from their own sets alone.
            File.WriteAllText(Path.Combine(simple, "data", "simple-icons.json"), "[]");
            // The fa set has nocolour but not missing, so the two skipped entries fail for
            // different reasons: one has no colour, the other no icon.
            var sets = new IconSets(Iconify(dir, "logos", "CC0-1.0", "wordmark"), SimpleIconsSet.Load(simple),
                new Dictionary<string, LogosSet> { ["fa"] = Iconify(dir, "fa", "CC-BY-4.0", "console", "nocolour") });
            // The entries share their facts apart from the rank, which is their position in the
            // array; the two that remain are expected in that same order.
            var brands = new[] { "fa:console", "fa:missing", "fa:nocolour", "logos:wordmark" }
                .Select((entry, rank) => new BrandFacts(entry, 4, rank, "console", "US", 2001, null))
                .ToList();
            // Titles are keyed by the full ID for the one-colour set but by the bare name,
            // wordmark, for the SVG Logos entry.
            var hand = new HandInputs(brands, new Dictionary<string, string>(), new HashSet<string>(), new HashSet<string>(),
                new Dictionary<string, LetterIcon>(),
                new Dictionary<string, string> { ["fa:console"] = "Boxy", ["fa:nocolour"] = "Plain", ["wordmark"] = "Wordy" })
            {
                Colours = new Dictionary<string, string> { ["fa:console"] = "107C10" },
            };
            var skipped = new List<(string Id, string Rule)>();

            // The callback collects the ID and reason of each entry left out, so the test can
            // check why a brand is missing as well as that it is.
            var ordered = BrandCatalogue.Ordered(sets, hand, FactTables.Load(Path.Combine(RepoRoot.Find(AppContext.BaseDirectory)!, "content-src")), (id, rule) => skipped.Add((id, rule)));

            Assert.Equal(["fa:console", "logos:wordmark"], ordered.Select(b => b.Id));
            BrandCandidate boxy = ordered[0];
            Assert.Equal(("Boxy", BrandSource.OneColourSet, "107C10", "CC-BY-4.0", "fa"), (boxy.Title, boxy.Source, boxy.Hex, boxy.Licence, boxy.Set!.Name));
            // The colour reaches the drawing as an SVG color attribute, with the # that the
            // recorded hex value lacks.
            Assert.Contains("color=\"#107C10\"", boxy.IconSvg);
            BrandCandidate wordy = ordered[1];
            Assert.Equal(("Wordy", BrandSource.LogosPair, "CC0-1.0"), (wordy.Title, wordy.Source, wordy.Licence));
            Assert.Null(wordy.FullSvg);
            Assert.Contains(("fa:missing", "not in its logo set"), skipped);
            // Only the beginning of the reason is compared, so its wording may continue; the
            // missing entry's reason above must match in full.
            Assert.Contains(skipped, s => s.Id == "fa:nocolour" && s.Rule.StartsWith("no brand colour known", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A small Iconify set of square icons under these names, with its licence in its info.json.</summary>
    internal static LogosSet Iconify(string dir, string prefix, string licence, params string[] names)
    {
        string set = Path.Combine(dir, prefix);
        Directory.CreateDirectory(set);
        string icons = string.Join(",", names.Select(n => $"\"{n}\":{{\"body\":\"{Square}\"}}"));
        // Doubled braces stand for literal ones in an interpolated string. For prefix fa and one
        // name, this writes an object with the prefix and an icons object holding that name and
        // its body.
        File.WriteAllText(Path.Combine(set, "icons.json"), $"{{\"prefix\":\"{prefix}\",\"icons\":{{{icons}}}}}");
        File.WriteAllText(Path.Combine(set, "info.json"), $"{{\"name\":\"{prefix}\",\"author\":{{\"name\":\"someone\",\"url\":\"https://example.org\"}},\"license\":{{\"title\":\"t\",\"spdx\":\"{licence}\",\"url\":\"https://example.org/l\"}}}}");
        // Load receives just the path of icons.json, yet the licence is written in info.json
        // beside it, so both files must be in place before this call.
        return LogosSet.Load(Path.Combine(set, "icons.json"));
    }
}
