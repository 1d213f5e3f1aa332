namespace Wordmark.ContentBuilder.Build;

/// <summary>Where one chosen brand goes: its category and its number there.</summary>
public readonly record struct Placement(string Category, int Number)
{
    public string Id => Category + "_" + Number;
}

/// <summary>
/// Deals the brands, ordered from the most to the least famous, into the categories. Level L takes 34
/// consecutive brands: 24 for its questions and 10 for its two bonus games. The level's tier is the fame
/// tier most of the 34 share, and its bonus games take only brands of that tier, spread through the run,
/// so that a bonus game is as hard as the level that owns it. An icon that is a letter of its answer (a
/// famous symbol kept on purpose) is never a bonus question, and none opens the game: those the order
/// puts in the first levels are held back to level <see cref="FirstLetterLevel"/> and after.
/// </summary>
public static class BrandPlan
{
    public const int FirstLetterLevel = 6;
    public const int LettersPerLevel = 4;
    private const int PerRun = PackLayout.PerLevel + 2 * PackLayout.PerBonus;
    private const int BonusPerRun = 2 * PackLayout.PerBonus;

    /// <summary>
    /// The brands in their order, with the letter symbols of the first levels moved to level
    /// <see cref="FirstLetterLevel"/> and the levels after it, <see cref="LettersPerLevel"/> a level, spread through each.
    /// </summary>
    public static List<T> HoldBackLetters<T>(IReadOnlyList<T> brands, Func<T, bool> isLetter)
    {
        int firstAllowed = (FirstLetterLevel - 1) * PerRun;
        var held = brands.Take(firstAllowed).Where(isLetter).ToList();
        var result = brands.Where((b, i) => i >= firstAllowed || !isLetter(b)).ToList();
        for (int k = 0; k < held.Count; k++)
        {
            int position = firstAllowed + k / LettersPerLevel * PerRun + k % LettersPerLevel * (PerRun / LettersPerLevel);
            result.Insert(Math.Min(position, result.Count), held[k]);
        }
        return result;
    }

    /// <summary>Places brands given the fame tier of each and whether its icon is a letter, in their order.</summary>
    public static Placement[] Place(IReadOnlyList<int> tiers, IReadOnlyList<bool>? letters = null)
    {
        if (tiers.Count != PackLayout.Brands)
        {
            throw new ArgumentException($"the pack needs {PackLayout.Brands} brands, not {tiers.Count}", nameof(tiers));
        }
        var placements = new Placement[tiers.Count];
        for (int level = 1; level <= PackLayout.Levels; level++)
        {
            int first = (level - 1) * PerRun;
            int tier = LevelTier(tiers, level, letters);
            var eligible = Enumerable.Range(first, PerRun).Where(i => tiers[i] == tier && letters?[i] != true).ToList();
            // Bonus slots spread evenly through the brands of the level's tier.
            var bonus = Enumerable.Range(0, BonusPerRun).Select(k => eligible[(2 * k + 1) * eligible.Count / (2 * BonusPerRun)]).ToList();
            int question = 0;
            for (int i = first; i < first + PerRun; i++)
            {
                int slot = bonus.IndexOf(i);
                if (slot < 0)
                {
                    placements[i] = new Placement(level.ToString(), ++question);
                }
                else
                {
                    // Alternate slots go to the level's first and second bonus game.
                    placements[i] = new Placement("B" + (2 * level - 1 + slot % 2), slot / 2 + 1);
                }
            }
        }
        return placements;
    }

    /// <summary>The tier most of a level's brands share, letter symbols aside; on a tie, the more famous one.</summary>
    public static int LevelTier(IReadOnlyList<int> tiers, int level, IReadOnlyList<bool>? letters = null)
    {
        return Enumerable.Range((level - 1) * PerRun, PerRun)
            .Where(i => letters?[i] != true)
            .GroupBy(i => tiers[i])
            .OrderByDescending(g => g.Count())
            .ThenBy(g => g.Key)
            .First().Key;
    }
}
