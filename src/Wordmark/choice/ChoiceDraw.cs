using System.Globalization;
using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Choice;

/// <summary>
/// The four answers offered for a logo in both multiple-choice modes, drawn by <see cref="Choices"/> (the
/// service deals its daily challenge's choices by the same draw) over the game's own questions.
/// </summary>
public static class ChoiceDraw
{
    public const int Count = Choices.Count;

    /// <summary>Draws for one wrong choice before it is taken from the question's own category.</summary>
    public const int Attempts = Choices.Attempts;

    /// <summary>A label shows the answer key with its line marks as line breaks.</summary>
    public static string LabelText(string answerKey) => Choices.LabelText(answerKey);

    /// <summary>
    /// The texts of the four labels in screen order. <paramref name="load"/> loads a question by ID (null
    /// when it does not load); <paramref name="sameCategory"/> gives the questions a wrong choice falls
    /// back to when its draws keep failing, read only that far.
    /// </summary>
    public static string[] Draw(Soru soru, Random random, Func<string, Soru?> load, IEnumerable<Soru?> sameCategory) =>
        Choices.Draw(new Keyed(soru.Name, soru.CevapAnahtari), random, id => KeyedOf(load(id)), sameCategory.Select(KeyedOf), Log.Error);

    /// <inheritdoc cref="Choices.DrawId"/>
    public static string DrawId(Random random, bool bonus) => Choices.DrawId(random, bonus);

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

    private static Keyed? KeyedOf(Soru? soru) => soru is null ? null : new Keyed(soru.Name, soru.CevapAnahtari);
}
