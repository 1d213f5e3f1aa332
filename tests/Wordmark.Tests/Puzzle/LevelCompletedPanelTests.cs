/*
 * Checks the panel that opens when the last unsolved question of a level is solved, and the two
 * ways out of it: on to the next unfinished level, or back to the solved question. CompleteLevel3
 * saves every question of level 3 but the first as solved and types the first, so the typed answer
 * is what opens the panel. One test builds its own session instead, where saved hints already
 * complete that answer and nothing is typed.
 */
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Puzzle;

namespace Wordmark.Tests.Puzzle;

public sealed class LevelCompletedPanelTests
{
    private static PuzzleSession CompleteLevel3()
    {
        // Level 4 must exist in the pack, since it is the unfinished level the panel offers.
        var s = new PuzzleSession(pack =>
        {
            pack.Level(4);
            PuzzleSession.Keys(pack, 3, "AB");
        });
        // Range(2, 23) gives 2 to 24, which leaves question 1 as the only unsolved one.
        s.Open(level: 3, progress: () => PuzzleSession.Solved(3, Enumerable.Range(2, 23)), scenes: r => r.RegisterScene("LevelIci", rt => rt.CreateObject("LevelScreen")));
        s.Type("AB");
        s.Game.Seconds(1f);
        return s;
    }

    [Fact]
    public void Go_moves_the_player_to_the_level_screen_of_the_next_unfinished_level()
    {
        using var s = CompleteLevel3();
        Assert.Equal(4, s.Menu.levelCompletedPanel.nextLevel);
        Assert.Contains("Canvas/LevelCompletedPanel:ac", s.Game.Triggers);
        Assert.Contains("4", s.Menu.levelCompletedPanel.message!.Text, StringComparison.Ordinal);

        s.Tap(s.Game.Object("Canvas/LevelCompletedPanel/Kart/Git"));
        Assert.Equal("giris", s.Game.Sounds[^1]);
        Assert.Equal(4, SoruHandler.ID);
        Assert.Contains("Canvas/Fade:in", s.Game.Triggers);
        s.Game.WaitForScene("LevelIci");
    }

    [Fact]
    public void A_last_question_that_saved_hints_complete_opens_the_panel_as_the_screen_opens()
    {
        using var s = new PuzzleSession(pack =>
        {
            pack.Level(4);
            PuzzleSession.Keys(pack, 3, "AB");
        });
        s.Open(level: 3, progress: () =>
        {
            PuzzleSession.Solved(3, Enumerable.Range(2, 23));
            // Both letters of "AB" are saved as hints, so restoring the board fills it and solves
            // the question.
            GameData.SaveHintli("3_1", "AB");
        });
        s.Game.Seconds(1f);

        Assert.Equal("1", PuzzleSession.Record("3_1")!["cozuldu"]);
        Assert.Equal(4, s.Menu.levelCompletedPanel.nextLevel);
        Assert.True(s.Menu.levelCompletedPanel.IsOpen);
        Assert.Contains("Canvas/LevelCompletedPanel:ac", s.Game.Triggers);
    }

    [Fact]
    public void Closing_leaves_the_solved_question_on_screen()
    {
        using var s = CompleteLevel3();
        s.Tap(s.Game.Object("Canvas/LevelCompletedPanel/Kart/Kapa"));
        Assert.Equal("cikis", s.Game.Sounds[^1]);
        Assert.Contains("Canvas/LevelCompletedPanel:kapa", s.Game.Triggers);
        s.Game.Seconds(0.5f);
        Assert.Equal("Oyun", s.Game.Runtime.ActiveSceneName);
        Assert.Equal(3, SoruHandler.ID);
        Assert.True(s.Area.tik.ActiveInHierarchy);

        // With the panel gone the screen takes presses again.
        s.Tap(s.Menu.ileriButon!.GameObject);
        Assert.Equal(2, GameMenu.index);
    }

    [Fact]
    public void Enter_goes_and_Escape_closes_while_the_panel_is_open()
    {
        using var s = CompleteLevel3();
        s.Game.Press(Key.Escape);
        Assert.False(s.Menu.levelCompletedPanel.IsOpen);
        Assert.Equal("Oyun", s.Game.Runtime.ActiveSceneName);

        // Escape has closed the panel, so it is opened again directly for Enter to have something
        // to act on.
        s.Menu.levelCompletedPanel.Ac();
        s.Game.Press(Key.Enter);
        s.Game.WaitForScene("LevelIci");
        Assert.Equal(4, SoruHandler.ID);
    }
}
