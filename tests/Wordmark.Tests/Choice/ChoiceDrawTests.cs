/*
 * Checks how the four choices of a question are drawn: the right answer once, and three different
 * wrong ones taken from other questions. The tests pass seeded random numbers and their own
 * loader, so they can count which ids are asked for and make loading fail. When the loader gives
 * nothing, the choices must come from the category passed in, which CategoryOf can supply lazily.
 */
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Protocol;

namespace Wordmark.Tests.Choice;

public sealed class ChoiceDrawTests
{
    private static Soru Q(string id, string key) => new() { Name = id, CevapAnahtari = key };

    // A catalogue in which many questions share an answer: level question n reads KEY(n mod 5), bonus
    // question n reads BKEY(n); the line mark of one key checks that texts are compared as shown.
    private static Soru? Catalogue(string id)
    {
        if (!SoruId.TryParse(id, out var category, out var n))
        {
            return null;
        }

        // Questions 3_2, 3_7 and 3_12 all read KEY2, so distinct ids alone do not give distinct
        // texts.
        return category[0] == 'B' ? Q(id, "BKEY" + n) : Q(id, n % 5 == 0 ? "TWO#LINES" : "KEY" + (n % 5));
    }

    [Fact]
    public void Many_seeded_draws_never_repeat_an_id_or_a_text()
    {
        // Several other questions read KEY2 as well, so the draw must reject them by text, not
        // only by id.
        var right = Q("3_7", "KEY2");
        var places = new HashSet<int>();
        var ids = new List<string>();
        for (var seed = 0; seed < 3000; seed++)
        {
            ids.Clear();
            Soru? Load(string id)
            {
                ids.Add(id);
                return Catalogue(id);
            }

            var labels = ChoiceDraw.Draw(right, new Random(seed), Load, []);

            Assert.Equal(ChoiceDraw.Count, labels.Length);
            Assert.Equal(labels.Length, labels.Distinct().Count());
            Assert.All(labels, l => Assert.NotEqual("", l));
            Assert.Single(labels, "KEY2");
            Assert.DoesNotContain("3_7", ids);
            places.Add(Array.IndexOf(labels, "KEY2"));
            // Bonus questions are drawn up to 4 and level questions up to 23; categories B60 and
            // 30 are left out altogether.
            Assert.All(ids, id => Assert.True(SoruId.TryParse(id, out _, out var n) && (id[0] == 'B' ? n <= 4 : n <= 23), id));
            Assert.All(ids, id => Assert.False(id is ['B', '6', '0', ..] || id.StartsWith("30_", StringComparison.Ordinal), id));
        }

        // Over all seeds the right answer has stood in each of the four places, so its position
        // gives nothing away.
        Assert.Equal([0, 1, 2, 3], places.Order());
    }

    [Fact]
    public void The_line_mark_becomes_a_line_break_on_every_label()
    {
        var labels = ChoiceDraw.Draw(Q("B2_1", "ROCKET#FUEL"), new Random(4), Catalogue, []);

        Assert.Contains("ROCKET\nFUEL", labels);
        Assert.DoesNotContain(labels, l => l.Contains('#', StringComparison.Ordinal));
    }

    [Fact]
    public void When_drawn_questions_do_not_load_the_choices_come_from_the_questions_own_category()
    {
        var sink = new MemoryLogSink();
        using var scope = Log.Use(new LogSinks(sink));

        // B60_5 is never drawn, so every draw asks the loader.
        var right = Q("B60_5", "ONE");
        // Holds a null, the question itself and B60_1 with the same text, which leaves exactly
        // three usable wrong answers.
        var category = new[] { Q("B60_1", "ONE"), null, Q("B60_3", "THREE"), right, Q("B60_4", "FIVE"), Q("B60_2", "TWO") };
        var loads = 0;
        var labels = ChoiceDraw.Draw(right, new Random(9), _ =>
        {
            loads++;
            return null;
        }, category);

        // The question itself and the one that reads like it are passed over.
        Assert.Equal(["FIVE", "ONE", "THREE", "TWO"], labels.Order());
        // Each of the three wrong labels uses up all its attempts before it falls back, and each
        // fallback logs one error.
        Assert.Equal(3 * ChoiceDraw.Attempts, loads);
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Error && l.Line.Contains("of its own category", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_question_that_does_not_load_is_drawn_again()
    {
        // Only every third question loads, and no bonus question at all; the labels are still all filled
        // from the catalogue.
        Soru? Sparse(string id) => SoruId.TryParse(id, out _, out var n) && id[0] != 'B' && n % 3 == 0 ? Q(id, "K" + id) : null;

        // Keys are built from ids, so a leading K shows that a label came from a loaded question.
        for (var seed = 0; seed < 200; seed++)
        {
            var labels = ChoiceDraw.Draw(Q("1_1", "RIGHT"), new Random(seed), Sparse, []);
            Assert.All(labels, l => Assert.True(l == "RIGHT" || l.StartsWith('K'), l));
        }
    }

    [Fact]
    public void The_category_of_an_id_is_read_one_question_at_a_time()
    {
        var asked = new List<string>();
        // Taking only the first item must cause a single load; a method that built the whole list
        // would ask for the rest too.
        var first = ChoiceDraw.CategoryOf("B7_3", id =>
        {
            asked.Add(id);
            return Q(id, id);
        }).First();

        Assert.Equal("B7_1", first!.Name);
        Assert.Equal(["B7_1"], asked);
        Assert.Equal(24, ChoiceDraw.CategoryOf("12_5", id => Q(id, id)).Count());
        // An id that cannot be parsed gives an empty sequence, not an exception.
        Assert.Empty(ChoiceDraw.CategoryOf("nope", id => Q(id, id)));
    }
}
