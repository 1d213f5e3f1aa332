namespace Wordmark.ContentBuilder.Build;

/// <summary>Where one chosen brand goes: its category and its number there.</summary>
public readonly record struct Placement(string Category, int Number)
{
    public string Id => Category + "_" + Number;
}

/// <summary>
/// Deals the brands, ordered from well known to obscure, into the categories. Level L takes 34
/// consecutive brands: 24 for its questions and 10, spread through the run, for its two bonus games,
/// so that bonus games are as hard as the level that owns them.
/// </summary>
public static class BrandPlan
{
    private const int PerRun = PackLayout.PerLevel + 2 * PackLayout.PerBonus;
    private static readonly int[] BonusSlots = [3, 6, 10, 13, 17, 20, 23, 27, 30, 33];

    public static Placement[] Place(int brandCount)
    {
        if (brandCount != PackLayout.Brands)
        {
            throw new ArgumentException($"the pack needs {PackLayout.Brands} brands, not {brandCount}", nameof(brandCount));
        }
        var placements = new Placement[brandCount];
        for (int level = 1; level <= PackLayout.Levels; level++)
        {
            int first = (level - 1) * PerRun;
            int question = 0;
            for (int i = 0; i < PerRun; i++)
            {
                int slot = Array.IndexOf(BonusSlots, i);
                if (slot < 0)
                {
                    placements[first + i] = new Placement(level.ToString(), ++question);
                }
                else
                {
                    // Alternate slots go to the level's first and second bonus game.
                    int category = 2 * level - 1 + slot % 2;
                    placements[first + i] = new Placement("B" + category, slot / 2 + 1);
                }
            }
        }
        return placements;
    }
}
