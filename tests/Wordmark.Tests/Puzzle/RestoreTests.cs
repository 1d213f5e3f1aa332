/*
 * Checks how the question screen opens on progress saved earlier: a solved question, a paid info,
 * some hinted letters, or hints that complete the answer. The progress callback writes the records
 * after the level is made current and before the question opens, so the screen finds them while it
 * builds itself. A question saved as solved only takes on its solved look, while a complete hinted
 * answer is solved anew when the board opens.
 */
using System.Numerics;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Puzzle;

namespace Wordmark.Tests.Puzzle;

public sealed class RestoreTests
{
    [Fact]
    public void A_solved_question_opens_in_its_solved_look_without_a_board()
    {
        using var s = new PuzzleSession("NEW YORK#TIMES");
        s.Open(progress: () => GameData.SaveCozuldu("1_1"));
        var area = s.Area;

        Assert.True(area.tik.ActiveInHierarchy);
        Assert.False(area.tikAnim.Enabled);
        // The # in the key becomes a line break, and the space within the first line stays.
        Assert.Equal("NEW YORK\nTIMES", area.cevapAnahtari.Text);
        Assert.True(area.cevapAnahtari.GameObject.ActiveInHierarchy);
        Assert.True(area.infoAlan.ActiveInHierarchy);
        Assert.Equal("About 1_1 in English.", area.info.Text);
        Assert.False(s.Board.cevapGrubu.ActiveSelf);
        Assert.False(area.harfGrubu.ActiveSelf);
        Assert.False(area.butonlar.ActiveSelf);
        Assert.Equal(Color.White, area.notedit.Tint);
        // Nothing is solved in this session, so the board is not locked and the "dogru" sound is
        // not played.
        Assert.False(s.Board.OyunKilitli);
        Assert.DoesNotContain("dogru", s.Game.Sounds);
    }

    [Fact]
    public void A_paid_info_and_hinted_letters_come_back_yellow_with_their_tiles_taken()
    {
        using var s = new PuzzleSession("ABC");
        s.Open(progress: () =>
        {
            GameData.SaveInfolu("1_1");
            // One character per letter, a space meaning no hint: only box 1 is filled.
            GameData.SaveHintli("1_1", " B ");
        });

        Assert.True(s.Menu.infoAcik);
        Assert.Contains("Info Opened", s.Game.LogLines);
        Assert.Equal(" B ", s.Board.cevap);
        Assert.Equal(" B ", s.Board.hint_cevap);
        Assert.False(s.Board.HintKullanmadi);
        Assert.Equal(Engine.HintYellow, s.Box(1).Tint);
        Assert.Equal("B", s.Box(1).Sprite!.Name);
        Assert.Equal(Vector3.One, s.Box(1).GameObject.Scale);
        Assert.Equal("1", s.Box(1).GameObject.Name);
        // The restored B uses up a tile, which is scaled to zero and has a name ending in H.
        var taken = Assert.Single(s.Board.harfler, t => t.GameObject.Scale == Vector3.Zero);
        Assert.Equal("B", taken.Sprite!.Name);
        Assert.EndsWith("H", taken.GameObject.Name);

        // The player goes on from there: letters fill the boxes around the hinted one.
        s.Type("AC");
        // A goes to box 0 and C passes over the hinted box 1 to box 2, which makes "ABC".
        s.Game.Seconds(1f);
        Assert.Equal("1", PuzzleSession.Record("1_1")!["cozuldu"]);
    }

    [Fact]
    public void A_letter_hinted_twice_takes_two_different_tiles()
    {
        using var s = new PuzzleSession("ABA");
        s.Open(progress: () => GameData.SaveHintli("1_1", "A A"));

        // If both hints took the same tile, only one would be scaled to zero here.
        var taken = s.Board.harfler.Where(t => t.GameObject.Scale == Vector3.Zero).ToList();
        Assert.Equal(2, taken.Count);
        Assert.All(taken, t => Assert.Equal("A", t.Sprite!.Name));
        Assert.All(taken, t => Assert.EndsWith("H", t.GameObject.Name));

        // The B goes in, and no spare A is left over for the solved board.
        s.Type("B");
        s.Game.Seconds(1f);
        Assert.Equal("1", PuzzleSession.Record("1_1")!["cozuldu"]);
    }

    [Fact]
    public void A_saved_answer_that_hints_completed_solves_as_the_board_opens()
    {
        using var s = new PuzzleSession("ABC");
        s.Open(progress: () => GameData.SaveHintli("1_1", "ABC"));
        s.Game.Seconds(1f);

        Assert.True(s.Board.OyunKilitli);
        Assert.Equal("1", PuzzleSession.Record("1_1")!["cozuldu"]);
        // Solving must run exactly once although no key was pressed: one sound and one analytics
        // event, and no "parla" trigger.
        Assert.Equal(1, s.Game.Sounds.Count(x => x == "dogru"));
        Assert.Single(s.Game.Analytics.Events, e => e.Name == "soru_cozuldu");
        Assert.DoesNotContain(s.Game.Triggers, t => t.EndsWith(":parla", StringComparison.Ordinal));
        Assert.True(s.Area.tik.ActiveInHierarchy);
    }
}
