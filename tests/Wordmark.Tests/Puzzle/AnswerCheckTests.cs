/*
 * Plays answers into a PuzzleSession and checks what a full board sets off: a wrong answer sounds
 * and shakes and leaves the board open, while the right one locks it, saves the record and shows
 * the solved view. Effects are read from what the harness has recorded and from GameData, so time
 * must pass through Settle or Seconds before the moves have ended. Sounds and triggers pile up
 * over a session, which makes the expected counts cumulative.
 */
using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Tests.Puzzle;

public sealed class AnswerCheckTests
{
    [Fact]
    public void A_full_wrong_answer_sounds_and_shakes_once_per_move_that_ends_on_it()
    {
        using var s = new PuzzleSession("ABC", "ABC");
        s.Open();
        s.Type("CB");
        s.TapTile('A');
        s.Settle();
        Assert.Equal(1, s.Game.Sounds.Count(x => x == "yanlis"));
        Assert.Equal(1, Shakes(s));
        Assert.Equal("CBA", s.Board.cevap);

        // Two quick taps: both moves end on the full wrong board, and each shakes it.
        s.Menu.ChangePanel(true);
        s.Settle();
        s.Type("C");
        s.TapTile('B');
        s.TapTile('A');
        s.Settle();
        // One from the first board and two from this one: by the time the moves of B and A end,
        // the answer already reads CBA, so each of them finds a full wrong board.
        Assert.Equal(3, s.Game.Sounds.Count(x => x == "yanlis"));
        Assert.Equal(3, Shakes(s));
        Assert.False(s.Board.OyunKilitli);
    }

    [Fact]
    public void The_right_answer_solves_once_even_when_earlier_moves_end_after_the_locking_one()
    {
        using var s = new PuzzleSession("ABC");
        s.Open();
        s.TapTile('A');
        s.TapTile('B');
        s.TapTile('C');
        // The lock comes with the last tap, before the moves have run out. The single "dogru" and
        // the single event below show that the moves ending later do not solve again.
        Assert.True(s.Board.OyunKilitli);
        s.Game.Seconds(2f);

        Assert.Equal(new Dictionary<string, string> { ["id"] = "1_1", ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" }, PuzzleSession.Record("1_1"));
        Assert.Equal(1, s.Game.Sounds.Count(x => x == "dogru"));
        var solved = Assert.Single(s.Game.Analytics.Events, e => e.Name == "soru_cozuldu");
        Assert.Equal("1_1", Assert.Single(solved.Parameters).Key);
        Assert.Equal("1_1", solved.Parameters["1_1"]);
        Assert.Equal(1, GameData.CozulenListesi[0]);
        Assert.Equal(1, GameData.CozulenToplam);

        var area = s.Area;
        Assert.True(area.tik.ActiveInHierarchy);
        Assert.True(area.tikAnim.Enabled);
        Assert.False(area.harfGrubu.ActiveSelf);
        Assert.False(area.butonlar.ActiveSelf);
        Assert.False(s.Board.cevapGrubu.ActiveSelf);
        Assert.Equal("ABC", area.cevapAnahtari.Text);
        Assert.True(area.infoAlan.ActiveSelf);
        Assert.Equal("About 1_1 in English.", area.info.Text);
        Assert.Equal(Color.White, area.notedit.Tint);
        Assert.Single(s.Game.Triggers, t => t.EndsWith(":parla", StringComparison.Ordinal));
        Assert.False(s.Board.kuculuyor);
    }

    [Fact]
    public void The_logo_fades_in_over_a_fifth_of_a_second_before_the_shine()
    {
        using var s = new PuzzleSession("AB");
        s.Open();
        s.Type("A");
        s.TapTile('B');
        var alphas = new List<float>();
        // The condition also serves as the sampler: it notes the alpha each time it is asked, up
        // to the shine.
        s.Game.RunUntil(() =>
        {
            alphas.Add(s.Area.notedit.Tint.A);
            return s.Game.Triggers.Any(t => t.EndsWith(":parla", StringComparison.Ordinal));
        }, 60, "the shine");

        // Strict bounds drop the samples from before the fade and the full one at its end.
        // Comparing the list with its sorted copy shows that the alpha does not fall on the way.
        var fading = alphas.Where(a => a is > 0f and < 1f).ToList();
        Assert.InRange(fading.Count, 9, 13);
        Assert.Equal(fading.Order(), fading);
        Assert.Equal(1f, alphas[^1]);
    }

    [Fact]
    public void A_deletion_that_ends_after_the_solve_has_begun_only_ends_itself()
    {
        using var s = new PuzzleSession("ABC");
        s.Open();
        s.Type("AB");
        s.TapTile('C');
        // Tapped with no settling after the C, so this overlaps the solve; it must neither undo
        // the solve nor count as a wrong answer.
        s.TapBox(0);
        s.Game.Seconds(1f);
        Assert.Equal(1, s.Game.Sounds.Count(x => x == "dogru"));
        Assert.DoesNotContain("yanlis", s.Game.Sounds);
        Assert.False(s.Board.kuculuyor);
        Assert.Equal("1", PuzzleSession.Record("1_1")!["cozuldu"]);
    }

    [Theory]
    [InlineData(23, 2, true)]
    [InlineData(22, 2, false)]
    [InlineData(23, 30, false)]
    public void The_solve_that_completes_a_level_opens_the_level_completed_panel_when_a_later_level_waits(int solvedBefore, int level, bool opens)
    {
        using var s = new PuzzleSession(pack =>
        {
            pack.Level(30);
            PuzzleSession.Keys(pack, level, "AB");
        });
        // Question 1 is left for the test to solve. With 23 solved before, Range gives 2 to 24 and
        // the level reaches 24, its full count; with 22 question 24 stays open. Level 30 is the
        // last one in the pack, so no later level waits there.
        s.Open(level: level, progress: () => PuzzleSession.Solved(level, Enumerable.Range(2, solvedBefore)));
        s.Type("AB");
        s.Game.Seconds(1f);

        Assert.Equal(solvedBefore + 1, GameData.CozulenListesi[level - 1]);
        Assert.Equal(opens, s.Game.Triggers.Contains("Canvas/LevelCompletedPanel:ac"));
        Assert.Equal(opens, s.Menu.levelCompletedPanel.IsOpen);
    }

    /// <summary>
    /// A trigger is recorded as path, colon, name, so matching the end counts shakes wherever the
    /// animated object sits.
    /// </summary>
    private static int Shakes(PuzzleSession s) => s.Game.Triggers.Count(t => t.EndsWith(":sallan", StringComparison.Ordinal));
}
