/*
 * Checks that the values and log reached through statics such as GameData, SoruHandler and Log
 * belong to the game in whose execution context the caller runs. The first test plays two
 * harnesses in step on two threads, the second follows one game's context into a task and a
 * thread, and the third reads the statics where no game has started and after one has ended.
 */
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests;

/// <summary>
/// Each game has its own state and its own log: two games in one process never see each other's values
/// or lines, the work a game starts writes to that game's log, and outside any game there is neither.
/// </summary>
public sealed class GameStateTests
{
    /// <summary>
    /// Bounds every barrier wait: if one game fails before it signals, the other fails its
    /// assertion after 60 s instead of hanging.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Carries plain values out of the playing thread, because the statics answer for a game only
    /// within that game's context and the assertions run outside it.
    /// </summary>
    private sealed record Seen(int Level, int Index, string Question, int Hints, string[] Lines);

    [Fact]
    public async Task Two_games_at_once_on_two_threads_keep_their_own_place_hints_and_lines()
    {
        using var barrier = new Barrier(2);

        // Both games exist before either writes, and both have written before either reads.
        Seen Play(int level, int index, int spend, string tag)
        {
            using var game = new GameHarness();
            game.Start();
            Assert.True(barrier.SignalAndWait(Patience));
            Navigation.OpenQuestion(game.Runtime, level, index);
            // SetHint takes a change, not a total: spending 5 must leave FirstRunHints - 5.
            GameData.SetHint(-spend);
            GameData.SetLevel(tag); // refused, and logged
            Assert.True(barrier.SignalAndWait(Patience));
            game.WaitForScene(Scenes.Oyun);
            // Neither game is read or disposed until both have reached the scene.
            Assert.True(barrier.SignalAndWait(Patience));
            var question = game.Runtime.FindObjectOfType<GameMenu>()!.soru.Name;
            return new Seen(SoruHandler.ID, GameMenu.index, question, GameData.Hint, [.. game.LogLines]);
        }

        // LongRunning asks for threads apart from the pool's, since each Play blocks until its
        // partner arrives.
        var seen = await Task.WhenAll(
            Task.Factory.StartNew(() => Play(2, 7, 5, "first-game"), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Play(3, 4, 9, "second-game"), TaskCreationOptions.LongRunning));
        var (first, second) = (seen[0], seen[1]);

        Assert.Equal((2, 7, "2_7", GameData.FirstRunHints - 5), (first.Level, first.Index, first.Question, first.Hints));
        Assert.Equal((3, 4, "3_4", GameData.FirstRunHints - 9), (second.Level, second.Index, second.Question, second.Hints));
        Assert.Contains("SetLevel: not a level number: first-game", first.Lines);
        Assert.DoesNotContain(first.Lines, l => l.Contains("second-game", StringComparison.Ordinal));
        Assert.Contains("SetLevel: not a level number: second-game", second.Lines);
        Assert.DoesNotContain(second.Lines, l => l.Contains("first-game", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Work_that_a_game_starts_writes_to_that_games_log_and_other_work_does_not()
    {
        using var game = new RuntimeFixture();
        await Task.Run(() => Log.Info("from a task"));
        // Start hands the caller's execution context to the new thread, and the game's log goes
        // with it; UnsafeStart below does not.
        var thread = new Thread(() => Log.Info("from a thread"));
        thread.Start();
        thread.Join();
        var stranger = new Thread(() => Log.Info("from a thread the game did not start"));
        stranger.UnsafeStart();
        stranger.Join();

        Assert.Equal(["from a task", "from a thread"], game.LogLines);
    }

    [Fact]
    public void Outside_any_game_its_values_fail_with_one_clear_line_and_a_game_that_ended_gets_no_more_lines()
    {
        Exception? unstarted = null;
        // Recorded inside the thread, where an unhandled exception would end the whole test
        // process.
        var thread = new Thread(() => unstarted = Record.Exception(() => GameData.Hint));
        thread.UnsafeStart();
        thread.Join();

        var game = new GameHarness();
        game.Start();
        // Shows that the values do answer here while the game runs, so the failure below comes
        // from its end.
        Assert.Equal(GameData.FirstRunHints, GameData.Hint);
        game.Dispose();
        var ended = Record.Exception(() => SoruHandler.ID);
        Log.Info("after the game");

        Assert.All([unstarted, ended], e => Assert.StartsWith("No game runs here", Assert.IsType<InvalidOperationException>(e).Message, StringComparison.Ordinal));
        Assert.DoesNotContain("after the game", game.LogLines);
    }
}
