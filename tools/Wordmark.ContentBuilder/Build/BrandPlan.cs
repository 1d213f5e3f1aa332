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
    /// <summary>The first levels, and their bonus games, are for any adult: only brands of tiers 1 to <see cref="MaxOpeningTier"/>, and none of a kind only developers use.</summary>
    public const int OpeningLevels = 10;

    /// <summary>Tier 3 is known to most adults; tier 4 only to people who use its kind of product.</summary>
    public const int MaxOpeningTier = 3;

    /// <summary>No more than this many brands in a row may have answers in alphabetical order.</summary>
    public const int MaxAlphabeticalRun = 5;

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

    /// <summary>
    /// The brands in their order, with the opening levels filled by the first brands of kinds that anyone
    /// uses: a brand of a kind only developers use comes after them, in its place among the rest.
    /// </summary>
    public static List<T> HoldBackDevelopers<T>(IReadOnlyList<T> brands, Func<T, bool> forDevelopers)
    {
        var opening = brands.Where(b => !forDevelopers(b)).Take(OpeningLevels * PerRun).ToHashSet();
        return [.. brands.Where(opening.Contains), .. brands.Where(b => !opening.Contains(b))];
    }

    /// <summary>Why the brands the order puts in the opening levels are not for any adult, or null when they are.</summary>
    public static string? OpeningFault(IReadOnlyList<(string Id, int Tier, bool ForDevelopers)> brands)
    {
        var opening = brands.Take(OpeningLevels * PerRun).ToList();
        var developers = opening.Where(b => b.ForDevelopers).Select(b => b.Id).ToList();
        if (developers.Count > 0)
        {
            return $"the first {OpeningLevels} levels hold brands of kinds only developers use: {string.Join(", ", developers)}";
        }
        var lesser = opening.Where(b => b.Tier > MaxOpeningTier).Select(b => b.Id).ToList();
        if (lesser.Count > 0)
        {
            return $"the first {OpeningLevels} levels hold {lesser.Count} brands of tiers after {MaxOpeningTier}, from {lesser[0]}: brands.txt needs more brands that most adults know";
        }
        return null;
    }

    /// <summary>
    /// Where names stand in alphabetical order for longer than <see cref="MaxAlphabeticalRun"/>: in the
    /// order the brands were dealt, or in the questions of one category as the player meets them.
    /// </summary>
    public static string? AlphabeticalFault(IReadOnlyList<(string Id, string Name)> brands, IReadOnlyList<Placement> placements)
    {
        var (run, start) = LongestAlphabeticalRun(brands.Select(b => b.Name).ToList());
        if (run > MaxAlphabeticalRun)
        {
            return $"{run} brands in a row are in alphabetical order, from {brands[start].Id}";
        }
        foreach (var category in brands.Zip(placements).GroupBy(p => p.Second.Category))
        {
            var inCategory = category.OrderBy(p => p.Second.Number).Select(p => p.First).ToList();
            (run, start) = LongestAlphabeticalRun(inCategory.Select(b => b.Name).ToList());
            if (run > MaxAlphabeticalRun)
            {
                return $"{run} questions of {category.Key} are in alphabetical order, from {inCategory[start].Id}";
            }
        }
        return null;
    }

    /// <summary>The longest stretch of consecutive names in alphabetical order, and where it starts.</summary>
    public static (int Length, int Start) LongestAlphabeticalRun(IReadOnlyList<string> names)
    {
        (int Length, int Start) longest = (Math.Min(1, names.Count), 0);
        int start = 0;
        for (int i = 1; i <= names.Count; i++)
        {
            if (i < names.Count && string.CompareOrdinal(names[i - 1], names[i]) < 0)
            {
                continue;
            }
            if (i - start > longest.Length)
            {
                longest = (i - start, start);
            }
            start = i;
        }
        return longest;
    }

    /// <summary>
    /// Places brands given the fame tier of each, whether its icon is a letter and the theme of its kind,
    /// in their order. A bonus game takes five brands of one theme where the brands it may take have five
    /// of one (the largest theme goes to the first game), else five spread through those left.
    /// </summary>
    public static Placement[] Place(IReadOnlyList<int> tiers, IReadOnlyList<bool>? letters = null, IReadOnlyList<string?>? themes = null)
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
            var games = new List<List<int>>();
            foreach (var theme in eligible.Where(i => themes?[i] is not null).GroupBy(i => themes![i]).OrderByDescending(g => g.Count()).ThenBy(g => g.Min()))
            {
                if (games.Count < 2 && theme.Count() >= PackLayout.PerBonus)
                {
                    games.Add(Spread(theme.ToList(), PackLayout.PerBonus));
                }
            }
            var left = eligible.Where(i => !games.Any(g => g.Contains(i))).ToList();
            if (games.Count < 2)
            {
                // Slots spread evenly through the brands of the level's tier, alternating between the games left.
                var spread = Spread(left, (2 - games.Count) * PackLayout.PerBonus);
                for (int g = games.Count, need = 2 - games.Count; g < 2; g++)
                {
                    games.Add(spread.Where((_, k) => k % need == g - (2 - need)).ToList());
                }
            }
            int question = 0;
            for (int i = first; i < first + PerRun; i++)
            {
                int game = games.FindIndex(g => g.Contains(i));
                placements[i] = game < 0
                    ? new Placement(level.ToString(), ++question)
                    : new Placement("B" + (2 * level - 1 + game), games[game].IndexOf(i) + 1);
            }
        }
        return placements;
    }

    /// <summary>The given number of items spread evenly through the list, in its order.</summary>
    private static List<int> Spread(List<int> items, int count) =>
        Enumerable.Range(0, count).Select(k => items[(2 * k + 1) * items.Count / (2 * count)]).ToList();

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
