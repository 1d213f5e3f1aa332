/*
 * Checks how DailyPack reads question files from disk and how it deals a day's deck from them,
 * without a server. The first tests spoil a pack on purpose and look at the ids that remain, the
 * notes written or the exception thrown. The later ones compare decks: between two readings of one
 * pack, between two days, and with a deck rebuilt here from the game's own Soru and ChoiceDraw
 * code. Packs are temp folders that are deleted when a test ends.
 */
using System.Text.Json;
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Protocol;
using Wordmark.Server;
using Wordmark.Server.Daily;

namespace Wordmark.Tests.Server;

public sealed class DailyPackTests
{
    /// <summary>
    /// A fixed day, so that the decks do not change with the date on which the tests run.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 30);

    [Fact]
    public void Only_question_files_inside_the_pack_are_read()
    {
        using var pack = new DailyPackFolder();
        using var outside = new DailyPackFolder();
        // These three have valid names and fail on their content: JSON cut short, no answer key,
        // and a file over the limit, since the key alone already fills MaxFileBytes.
        pack.WriteText("1", "1_13.json", "{\"CevapAnahtari\":");
        pack.WriteText("1", "1_14.json", "{\"bilgi_en\":\"no key\"}");
        pack.WriteText("1", "1_15.json", "{\"CevapAnahtari\":\"" + new string('A', DailyPack.MaxFileBytes) + "\"}");
        // These five have names or folders that match no question, and they are passed over
        // without a note.
        pack.Write("1", "2_1", "IN THE WRONG FOLDER");
        pack.Write("1", "1_25", "NUMBER TOO HIGH");
        pack.Write("31", "31_1", "NO SUCH LEVEL");
        pack.Write("B61", "B61_1", "NO SUCH BONUS");
        pack.Write("01", "01_1", "NOT PLAIN DECIMAL");
        // The link's target is a good question file, so the link itself is the only ground for
        // leaving it out. The linked folder on the next line adds neither an id nor a note.
        File.CreateSymbolicLink(Path.Combine(pack.Root, "Sorular", "1", "1_16.json"), Path.Combine(outside.Root, "Sorular", "1", "1_1.json"));
        Directory.CreateSymbolicLink(Path.Combine(pack.Root, "Sorular", "2"), Path.Combine(outside.Root, "Sorular", "1"));

        var notes = new List<string>();
        var read = DailyPack.Read(pack.Root, notes.Add);

        // Ordinal order compares character by character: 1_1, 1_10, 1_11, 1_12, 1_2 and so on,
        // with the B1 ids last.
        var expected = Enumerable.Range(1, 12).Select(n => $"1_{n}").Concat(Enumerable.Range(1, 5).Select(n => $"B1_{n}")).Order(StringComparer.Ordinal);
        Assert.Equal(expected, read.Ids);
        // Four notes, with one found for each of the four ids below, leave no room for a note on
        // any other file.
        Assert.Equal(4, notes.Count);
        Assert.All(new[] { "1_13", "1_14", "1_15", "1_16" }, id => Assert.Contains(notes, note => note.StartsWith($"Question {id} is left out", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_pack_that_cannot_deal_a_day_stops_the_start()
    {
        using var pack = new DailyPackFolder();
        using var small = new DailyPackFolder();
        // Twelve less eight leaves four level questions, and with the bonus folder gone these are
        // the "4 questions" of the message. Which eight are deleted does not matter.
        foreach (var file in Directory.GetFiles(Path.Combine(small.Root, "Sorular", "1")).Take(8))
        {
            File.Delete(file);
        }

        Directory.Delete(Path.Combine(small.Root, "Sorular", "B1"), recursive: true);
        Assert.Contains("4 questions were read", Assert.Throws<BadOptionException>(() => DailyPack.Read(small.Root, _ => { })).Message, StringComparison.Ordinal);
        // The root is one level too deep here, so it holds no Sorular folder; on the next line the
        // root does not exist at all.
        Assert.Contains("Sorular", Assert.Throws<BadOptionException>(() => DailyPack.Read(Path.Combine(pack.Root, "Sorular"), _ => { })).Message, StringComparison.Ordinal);
        Assert.Contains("Sorular", Assert.Throws<BadOptionException>(() => DailyPack.Read(Path.Combine(pack.Root, "missing"), _ => { })).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_day_deals_the_same_ten_on_every_instance_and_another_day_others()
    {
        using var pack = new DailyPackFolder();
        var one = DailyPack.Read(pack.Root, _ => { });
        var other = DailyPack.Read(pack.Root, _ => { });

        var deck = Json(one.Deck(Day));
        Assert.Equal(deck, Json(other.Deck(Day)));
        // Dealing again from the same instance must not carry on from where the first deal left
        // the random source.
        Assert.Equal(deck, Json(one.Deck(Day)));
        Assert.NotEqual(deck, Json(one.Deck(Day.AddDays(1))));

        var questions = one.Deck(Day);
        Assert.Equal(DailyPack.Questions, questions.Select(q => q.Id).Distinct().Count());
        Assert.All(questions, q =>
        {
            // The category is the part before the underscore: "B1_2" has the path "B1/B1_2".
            Assert.Equal(q.Path, q.Id[..q.Id.IndexOf('_', StringComparison.Ordinal)] + "/" + q.Id);
            Assert.Equal(pack.AnswerOf(q.Path), q.Answer);
            // The answer stands among the choices exactly once, and the choices hold four
            // different texts.
            Assert.Single(q.Choices, q.Answer);
            Assert.Equal(4, q.Choices.Distinct().Count());
        });
    }

    [Fact]
    public void The_choices_are_the_ones_the_bonus_game_draws_from_the_same_source()
    {
        using var pack = new DailyPackFolder();
        var read = DailyPack.Read(pack.Root, _ => { });

        // The game's own questions and draw, fed the day's source after the day's shuffle.
        Soru? Load(string id) =>
            SoruId.AssetPath(id) is { } path && File.Exists(Path.Combine(pack.Root, path + ".json"))
                ? Soru.Parse(id, File.ReadAllText(Path.Combine(pack.Root, path + ".json")))
                : null;
        // One source feeds both the shuffle and the choice draws, so the number and order of the
        // calls on it must match those of Deck, or every later value shifts.
        var random = DailyDay.Chance(Day);
        // Takes one number for each id in the pack, not just for the ten kept, because sorting
        // needs all the keys. ToList runs this once; a lazy query would draw new numbers whenever
        // it was read.
        var ids = read.Ids.Select(id => (Key: random.Next(), Id: id)).OrderBy(p => p.Key).Take(DailyPack.Questions).Select(p => p.Id).ToList();
        // Drawn in deck order, as each draw moves the source on for the next question.
        var drawn = ids.Select(id => ChoiceDraw.Draw(Load(id)!, random, Load, ChoiceDraw.CategoryOf(id, Load))).ToList();

        Assert.Equal(ids, read.Deck(Day).Select(q => q.Id));
        Assert.Equal(drawn, read.Deck(Day).Select(q => q.Choices));
    }

    /// <summary>
    /// Text makes two decks comparable by value, including the order of questions and choices.
    /// </summary>
    private static string Json(IReadOnlyList<DealtQuestion> deck) => JsonSerializer.Serialize(deck.Select(q => new { q.Id, q.Path, q.Choices, q.Answer }));
}
