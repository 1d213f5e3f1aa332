using System.Globalization;
using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Choice;

/// <summary>
/// The four answers offered for a logo in both multiple-choice modes: the question's own and three drawn
/// from the whole catalogue, in shuffled places. No two labels read the same, or a tap on a "wrong" one
/// whose text equals the right answer would be judged right.
/// </summary>
public static class ChoiceDraw
{
    public const int Count = 4;

    /// <summary>Draws for one wrong choice before it is taken from the question's own category.</summary>
    public const int Attempts = 64;

    /// <summary>A label shows the answer key with its line marks as line breaks.</summary>
    public static string LabelText(string answerKey) => answerKey.Replace("#", "\n", StringComparison.Ordinal);

    /// <summary>
    /// The texts of the four labels in screen order. <paramref name="load"/> loads a question by ID (null
    /// when it does not load); <paramref name="sameCategory"/> gives the questions a wrong choice falls
    /// back to when its draws keep failing, read only that far.
    /// </summary>
    public static string[] Draw(Soru soru, Random random, Func<string, Soru?> load, IEnumerable<Soru?> sameCategory)
    {
        var places = new (int Key, int Place)[Count];
        for (var i = 0; i < Count; i++)
        {
            places[i] = (random.Next(), i);
        }

        // Sorted by key only, and stable, so equal keys keep their order.
        var order = places.OrderBy(static p => p.Key).Select(static p => p.Place).ToArray();

        var labels = new string[Count];
        var usedIds = new List<string>(Count) { soru.Name };
        var usedTexts = new List<string>(Count) { LabelText(soru.CevapAnahtari) };
        labels[order[0]] = usedTexts[0];
        for (var k = 1; k < Count; k++)
        {
            var wrong = DrawWrong(random, load, usedIds, usedTexts) ?? FromCategory(soru, sameCategory, usedIds, usedTexts);
            var text = wrong is null ? "" : LabelText(wrong.CevapAnahtari);
            if (wrong is not null)
            {
                usedIds.Add(wrong.Name);
                usedTexts.Add(text);
            }

            labels[order[k]] = text;
        }

        return labels;
    }

    /// <summary>
    /// A wrong choice's ID: a bonus question (B1..59 _ 1..4) for an odd draw of 1..99, else a level
    /// question (1..29 _ 1..23). The last category, level and question of each are never offered.
    /// </summary>
    public static string DrawId(Random random, bool bonus) =>
        bonus
            ? string.Create(CultureInfo.InvariantCulture, $"B{random.Next(1, 60)}_{random.Next(1, 5)}")
            : string.Create(CultureInfo.InvariantCulture, $"{random.Next(1, 30)}_{random.Next(1, 24)}");

    /// <summary>The questions of the category of <paramref name="id"/>, loaded one at a time as they are read.</summary>
    public static IEnumerable<Soru?> CategoryOf(string id, Func<string, Soru?> load)
    {
        if (!SoruId.TryParse(id, out var category, out _))
        {
            yield break;
        }

        var count = category[0] == 'B' ? SoruId.BonusQuestions : SoruId.LevelQuestions;
        for (var n = 1; n <= count; n++)
        {
            yield return load(category + "_" + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static Soru? DrawWrong(Random random, Func<string, Soru?> load, List<string> usedIds, List<string> usedTexts)
    {
        var bonus = random.Next(1, 100) % 2 == 1;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var id = DrawId(random, bonus);
            if (usedIds.Contains(id))
            {
                continue;
            }

            var wrong = load(id);
            if (wrong is null)
            {
                // A whole kind may be missing from the content, so a failed load draws the kind again too.
                bonus = random.Next(1, 100) % 2 == 1;
            }
            else if (!usedTexts.Contains(LabelText(wrong.CevapAnahtari)))
            {
                return wrong;
            }
        }

        return null;
    }

    private static Soru? FromCategory(Soru soru, IEnumerable<Soru?> sameCategory, List<string> usedIds, List<string> usedTexts)
    {
        foreach (var candidate in sameCategory)
        {
            if (candidate is not null && !usedIds.Contains(candidate.Name) && !usedTexts.Contains(LabelText(candidate.CevapAnahtari)))
            {
                Log.Error($"No wrong choice for {soru.Name} loaded in {Attempts} draws; {candidate.Name} of its own category is offered");
                return candidate;
            }
        }

        Log.Error($"No wrong choice for {soru.Name} could be found; a label stays empty");
        return null;
    }
}
