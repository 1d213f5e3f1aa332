using Wordmark.Platform;

namespace Wordmark.Tests.RuntimeTests;

public sealed class AtlasStripsTests
{
    /// <summary>Sprites as "y h" pairs (each 100 pixels wide at x 0); a 1024-pixel-wide atlas holds 1024 rows in a strip.</summary>
    public static TheoryData<string, int, int, string, int[]> Atlases => new()
    {
        { "an atlas of up to two strips stays whole", 1024, 2048, "0 400|402 400|804 400|1206 400", [0] },
        { "shelves with two free rows between them are cut at the last gap that keeps within the size", 1024, 2410, "0 400|402 400|804 400|1206 400|1608 400|2010 400", [0, 803, 1607] },
        { "a shelf taller than a strip is cut at its first gap", 3254, 1204, "0 400|402 400|804 400", [0, 401, 803] },
        { "one free row is not a place to cut", 1024, 2500, "0 400|401 2099", [0] },
        { "a sprite over every row leaves the atlas whole", 1024, 3000, "0 3000", [0] },
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void An_atlas_is_cut_only_between_two_free_rows_into_strips_of_about_four_megabytes(string what, int width, int height, string sprites, int[] tops)
    {
        var rects = sprites.Split('|').Select(s => s.Split(' ')).Select(p => new SpriteRect(0, int.Parse(p[0]), 100, int.Parse(p[1]))).ToList();

        var plan = AtlasStrips.Plan(rects, width, height);

        Assert.True(tops.SequenceEqual(plan), $"{what}: [{string.Join(", ", plan)}]");
        // The rows on both sides of a cut are free: filtering at a sprite's edge reads a row of its own strip.
        Assert.All(plan.Skip(1), cut => Assert.DoesNotContain(rects, r => r.Y <= cut && r.Y + r.Height > cut - 1));
    }
}
