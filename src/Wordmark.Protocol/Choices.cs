using System.Globalization;

namespace Wordmark.Protocol;

/// <summary>A question as the choice draw sees it: its ID and its answer key.</summary>
public readonly record struct Keyed(string Id, string AnswerKey);

/// <summary>
/// The four answers offered for a logo wherever a logo is played as multiple choice (the bonus game, the
/// endless mode, the service's daily challenge): the question's own and three drawn from the whole
/// catalogue, in shuffled places. No two labels read the same, or a tap on a "wrong" one whose text equals
/// the right answer would be judged right. The same source of chance gives the same four in the same places.
/// </summary>
public static class Choices
{
    public const int Count = 4;

    /// <summary>Draws for one wrong choice before it is taken from the question's own category.</summary>
    public const int Attempts = 64;

    /// <summary>A label shows the answer key with its line marks as line breaks.</summary>
    public static string LabelText(string answerKey) => answerKey.Replace("#", "\n", StringComparison.Ordinal);

    /// <summary>
    /// The texts of the four labels in screen order. <paramref name="load"/> loads a question by ID (null
    /// when it does not load); <paramref name="sameCategory"/> gives the questions a wrong choice falls
    /// back to when its draws keep failing, read only that far; <paramref name="error"/> hears of a fallback.
    /// </summary>
    public static string[] Draw(Keyed question, Random random, Func<string, Keyed?> load, IEnumerable<Keyed?> sameCategory, Action<string> error)
    {
        var places = new (int Key, int Place)[Count];
        for (var i = 0; i < Count; i++)
        {
            places[i] = (random.Next(), i);
        }

        // Sorted by key only, and stable, so equal keys keep their order.
        var order = places.OrderBy(static p => p.Key).Select(static p => p.Place).ToArray();

        var labels = new string[Count];
        var usedIds = new List<string>(Count) { question.Id };
        var usedTexts = new List<string>(Count) { LabelText(question.AnswerKey) };
        labels[order[0]] = usedTexts[0];
        for (var k = 1; k < Count; k++)
        {
            var wrong = DrawWrong(random, load, usedIds, usedTexts) ?? FromCategory(question, sameCategory, usedIds, usedTexts, error);
            var text = wrong is { } found ? LabelText(found.AnswerKey) : "";
            if (wrong is { } taken)
            {
                usedIds.Add(taken.Id);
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

    private static Keyed? DrawWrong(Random random, Func<string, Keyed?> load, List<string> usedIds, List<string> usedTexts)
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
            if (wrong is not { } found)
            {
                // A whole kind may be missing from the content, so a failed load draws the kind again too.
                bonus = random.Next(1, 100) % 2 == 1;
            }
            else if (!usedTexts.Contains(LabelText(found.AnswerKey)))
            {
                return found;
            }
        }

        return null;
    }

    private static Keyed? FromCategory(Keyed question, IEnumerable<Keyed?> sameCategory, List<string> usedIds, List<string> usedTexts, Action<string> error)
    {
        foreach (var candidate in sameCategory)
        {
            if (candidate is { } found && !usedIds.Contains(found.Id) && !usedTexts.Contains(LabelText(found.AnswerKey)))
            {
                error($"No wrong choice for {question.Id} loaded in {Attempts} draws; {found.Id} of its own category is offered");
                return found;
            }
        }

        error($"No wrong choice for {question.Id} could be found; a label stays empty");
        return null;
    }
}
