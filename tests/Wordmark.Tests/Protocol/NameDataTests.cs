/*
 * Compares the character runs of NameData with the glyphs of three font files, in both directions,
 * and then pins the list of scripts that are drawn. It reads the built content pack from disk, so
 * it first asserts that fonts.json is there.
 */
using SkiaSharp;
using Wordmark.Protocol;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Protocol;

/// <summary>The name table agrees with the fonts of the content pack: it was made from them.</summary>
[Collection(Alongside.Server)]
public sealed class NameDataTests
{
    [Fact]
    public void The_characters_the_table_calls_drawn_are_those_the_fonts_draw()
    {
        var folder = Path.Combine(FixturePack.RepoRoot(), "content", "Fonts");
        Assert.True(File.Exists(Path.Combine(folder, "fonts.json")), $"The content pack is not built at {folder}.");
        using var regularFace = SKTypeface.FromFile(Path.Combine(folder, "Nunito_400Regular.ttf"));
        using var boldFace = SKTypeface.FromFile(Path.Combine(folder, "Nunito_700Bold.ttf"));
        using var fallbackFace = SKTypeface.FromFile(Path.Combine(folder, "DejaVuSans.ttf"));
        using var regular = new SKFont(regularFace);
        using var bold = new SKFont(boldFace);
        using var fallback = new SKFont(fallbackFace);
        // Both weights must manage the character, each by itself or through the fallback: a glyph
        // that is in the regular face alone does not count.
        bool Drawn(int cp) => (regular.ContainsGlyph(cp) || fallback.ContainsGlyph(cp)) && (bold.ContainsGlyph(cp) || fallback.ContainsGlyph(cp));

        var runs = NameData.Runs().ToList();
        // Shared characters are left out, so that one of them being drawn does not make its script
        // count as drawn.
        var drawnScripts = runs.Where(r => r.Char.Drawn && !r.Char.SharedByScripts).Select(r => r.Char.Script).ToHashSet();
        var wrong = new List<string>();
        foreach (var (first, last, found) in runs)
        {
            for (var cp = first; cp <= last; cp++)
            {
                // A drawn character the fonts lack, or a letter of a drawn script the fonts have gained.
                if (found.Drawn ? !Drawn(cp) : drawnScripts.Contains(found.Script) && Drawn(cp))
                {
                    wrong.Add($"U+{cp:X4} {found.Script} {(found.Drawn ? "drawn" : "not drawn")}");
                }
            }
        }

        Assert.True(wrong.Count == 0, "NameData.txt is stale (run tools/name-data): " + string.Join(", ", wrong.Take(20)));
        // The set has no order of its own, so it is sorted first. A script that gains or loses its
        // drawn characters fails here even when table and fonts agree.
        Assert.Equal(["Armenian", "Canadian_Aboriginal", "Cyrillic", "Georgian", "Greek", "Hebrew", "Latin", "Lisu", "Ogham", "Tifinagh"], drawnScripts.Order());
    }
}
