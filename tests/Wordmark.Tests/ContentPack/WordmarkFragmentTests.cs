/*
 * Follows a wordmark fragment from the hand-written list to the finished picture and its credit.
 * LogoRenderer.FragmentOf works out which part of a drawing to show, and FittedPart renders such a
 * part; both are tested on a drawing of five coloured bars. HandInputs.Load is tested on a
 * temporary copy of the hand-kept files with its fragment list replaced. The last test needs the
 * built pack and compares its logo credits with the licences simple-icons records.
 */
using System.Text.Json;
using SkiaSharp;
using Wordmark.ContentBuilder;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Sources;

namespace Wordmark.Tests.ContentPack;

[Collection(Alongside.ContentBuilder)]
public class WordmarkFragmentTests
{
    // Five letters 20 wide with gaps of 10 between them, drawn from x = 50 in a 300 x 100 box: the drawn box is 50..190.
    private const string FiveLetters = "<svg xmlns='http://www.w3.org/2000/svg' width='300' height='100' viewBox='0 0 300 100'>"
        + "<rect x='50' y='20' width='20' height='60' fill='#C00000'/><rect x='80' y='20' width='20' height='60' fill='#00A000'/>"
        + "<rect x='110' y='20' width='20' height='60' fill='#0000C0'/><rect x='140' y='20' width='20' height='60' fill='#C000C0'/>"
        + "<rect x='170' y='20' width='20' height='60' fill='#000000'/></svg>";

    /// <summary>
    /// The drawn box is 140 wide, so one of five letters takes 28 and 1.6 letters take 44.8.
    /// Centred on 120 that gives 97.6 to 142.4, while centres 0.0 and 1.0 lie flush with the left
    /// and right edges. In the last case 5 letters at 70 each would need 350, so the fragment is
    /// held to the whole box.
    /// </summary>
    [Theory]
    [InlineData(5, 1.6, 0.5, 97.6, 142.4)]
    [InlineData(5, 1.6, 0.0, 50, 94.8)]
    [InlineData(5, 1.6, 1.0, 145.2, 190)]
    [InlineData(2, 5.0, 0.5, 50, 190)]
    public void A_fragment_keeps_the_full_height_and_is_as_wide_as_the_letters_asked_for_inside_the_drawn_box(int answerLetters, double letters, double centre, float left, float right)
    {
        using SvgImage wordmark = SvgImage.TryLoad(FiveLetters)!;

        SKRect part = LogoRenderer.FragmentOf(wordmark, answerLetters, letters, centre);

        // The sides may differ by 0.6 units, but top and bottom must equal the drawn box exactly.
        Assert.Equal(left, part.Left, 0.6f);
        Assert.Equal(right, part.Right, 0.6f);
        Assert.Equal(wordmark.Content.Top, part.Top);
        Assert.Equal(wordmark.Content.Bottom, part.Bottom);
    }

    [Fact]
    public void The_edited_logo_of_a_fragment_shows_only_the_letters_inside_it_in_their_own_colours()
    {
        using SvgImage wordmark = SvgImage.TryLoad(FiveLetters)!;
        // The middle letter alone, with the gaps on either side.
        var part = new SKRect(102, wordmark.Content.Top, 138, wordmark.Content.Bottom);

        using SKBitmap edited = LogoRenderer.FittedPart(wordmark, part);

        var colours = new HashSet<SKColor>();
        for (int y = 0; y < edited.Height; y++)
        {
            for (int x = 0; x < edited.Width; x++)
            {
                SKColor c = edited.GetPixel(x, y);
                // Only fully opaque pixels are collected, since partly transparent ones at the
                // edges of a bar could add other colours to the set.
                if (c.Alpha == 255)
                {
                    colours.Add(c);
                }
            }
        }
        // The part from 102 to 138 holds the bar at 110 to 130 and 8 units of gap on either side.
        // Its neighbours end at 100 and start at 140, so any second colour means the clipping let
        // one in.
        Assert.Equal([new SKColor(0, 0, 0xC0)], colours);
        Assert.InRange(edited.Height, LogoRenderer.MaxHeight - 1, LogoRenderer.MaxHeight);
    }

    /// <summary>
    /// A box is given as left, top, right and bottom. The refused lines have a number too few, a
    /// right edge before the left one (0.7 after 0.8), and a value above 1.
    /// </summary>
    [Theory]
    [InlineData("visa 0.74 0 1 1", true)]
    [InlineData("visa 0.74 0 1", false)]
    [InlineData("visa 0.8 0 0.7 1", false)]
    [InlineData("visa 0 0 1.2 1", false)]
    public void The_hand_list_of_fragments_takes_boxes_of_fractions_and_refuses_anything_else(string line, bool valid)
    {
        string src = Path.Combine(Path.GetTempPath(), "wordmark-fragments-" + Guid.NewGuid().ToString("N"));
        string root = RepoRoot.Find(AppContext.BaseDirectory)!;
        try
        {
            Directory.CreateDirectory(Path.Combine(src, HandInputs.Folder));
            // The real hand-kept files are copied so that Load finds the rest of its input, and a
            // refusal can then be put down to the fragment line.
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "content-src", HandInputs.Folder)))
            {
                File.Copy(file, Path.Combine(src, HandInputs.Folder, Path.GetFileName(file)));
            }
            // Written after the copying, because it replaces a copied fragments.txt, whereas
            // File.Copy would throw on a file already there. The comment line and the trailing
            // comment must both be ignored by the reader.
            File.WriteAllText(Path.Combine(src, HandInputs.Folder, "fragments.txt"), "# boxes\n" + line + "   # the A\n");

            if (valid)
            {
                // The list says plain "visa" and the lookup asks for "si:visa", so this also
                // checks that an entry without a prefix is found.
                Assert.Equal(new FragmentBox(0.74, 0, 1, 1), HandInputs.Load(src).FragmentFor("si:visa"));
            }
            else
            {
                Assert.Throws<InvalidDataException>(() => HandInputs.Load(src));
            }
        }
        finally
        {
            Directory.Delete(src, recursive: true);
        }
    }

    /// <summary>A logo whose artwork simple-icons records under a licence of its own is credited under that licence or a stricter one, and only where it allows the game's use.</summary>
    [RealPackFact]
    public void Every_logo_of_the_pack_is_credited_under_an_allowed_licence_no_looser_than_any_record_of_its_artwork()
    {
        string root = RepoRoot.Find(AppContext.BaseDirectory)!;
        SimpleIconsSet simple = SimpleIconsSet.Load(Path.Combine(root, "content-src", "node_modules", "simple-icons"));
        // Titles are grouped first because several icons can squash to the same name, and a
        // dictionary built directly from them would throw on the second.
        var byName = simple.Icons.GroupBy(i => BrandCatalogue.Squash(i.Title)).ToDictionary(g => g.Key, g => g.ToList());
        using var credits = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(RealPack.Content!, PackLayout.Credits)));

        foreach (JsonElement logo in credits.RootElement.GetProperty("logos").EnumerateArray())
        {
            string icon = logo.GetProperty("icon").GetString()!;
            // Drops the prefix up to the colon; without a colon IndexOf gives -1, and the whole
            // name is kept.
            string name = icon[(icon.IndexOf(':') + 1)..];
            // Records are sought by title and by slug, as either may match alone. An icon found
            // both ways is merely checked twice.
            var records = byName.GetValueOrDefault(BrandCatalogue.Squash(name), []).Concat(simple.BySlug.TryGetValue(name, out var bySlug) ? [bySlug] : []);
            string credited = logo.GetProperty("licence").GetString()!;
            Assert.True(Licences.Allowed(credited), $"{icon} is credited under {credited}");
            // Records without a licence are passed over, and a logo with no records has only the
            // check above to meet. A higher Terms value stands for stricter terms, so the credit
            // may equal or exceed each record but not fall below it.
            Assert.All(records.Where(r => r.Licence is not null), r => Assert.True(Licences.Terms(credited) >= Licences.Terms(r.Licence!), $"{icon} is credited under {credited}, but si:{r.Slug} records {r.Licence}"));
        }
    }
}
