/*
 * Checks the main menu: its start-up work, the endless entry, the drifting background cards and
 * the way into play. Saved progress or preferences are written before the start, or between scenes
 * when a recount is wanted. Launch count and version live in the preferences, the totals in
 * data.es3, and the two can be lost separately. NewProcess plays a later run on the same data
 * folder, while going back to the menu within a run must not repeat the start-up.
 */
using Wordmark.Content;
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

public sealed class MainMenuTests
{
    private const string EndlessText = "Canvas/Sonsuz/Kilitli/Text";

    /// <summary>
    /// Finds the living root objects that carry state from scene to scene. Destroyed ones are left
    /// out, so a second copy that was removed again does not count.
    /// </summary>
    private static GameObject[] KeptCopies(GameHarness game) =>
        game.Runtime.Roots.Where(r => r.Name == "DDOL" && !r.IsDestroyed).ToArray();

    [Fact]
    public void A_panel_over_the_menu_stills_its_drifting_cards_until_it_closes()
    {
        using var game = new GameHarness();
        game.Start();
        game.Seconds(1f);
        // Reads the card's height afresh at each call, so two readings with time between them tell
        // whether it moves.
        float Drift() => game.Object("Canvas/ArkaPlan/Kart1").Rect.Position.Y;

        game.Tap("Canvas/AltMenu/Istatistik");
        // Gives the panel time to open before the resting height is read.
        game.Seconds(0.5f);
        var still = Drift();
        game.Seconds(1f);
        Assert.True(game.Runtime.AmbientPaused);
        // Exact equality is intended: a paused card must not move even by a fraction.
        Assert.Equal(still, Drift());

        game.Press(Key.Escape);
        game.Seconds(1f);
        Assert.False(game.Runtime.AmbientPaused);
        Assert.NotEqual(still, Drift());
    }

    [Fact]
    public void A_menu_nobody_touches_rests_after_half_a_minute_and_moves_again_at_a_touch()
    {
        using var game = new GameHarness();
        game.Start();
        float Drift() => game.Object("Canvas/ArkaPlan/Kart1").Rect.Position.Y;

        // The two waits close in on the limit: still moving at 29 seconds, at rest by 30.5.
        game.Seconds(29f);
        Assert.False(game.Runtime.AmbientPaused);
        game.Seconds(1.5f);
        Assert.True(game.Runtime.AmbientPaused);
        var still = Drift();
        game.Seconds(5f);
        Assert.Equal(still, Drift());

        // A pointer moved over the window is enough to wake it.
        game.Runtime.Input.QueuePointerMove(new System.Numerics.Vector2(10f, 10f));
        game.Seconds(0.5f);
        Assert.False(game.Runtime.AmbientPaused);
        Assert.NotEqual(still, Drift());
    }

    [Fact]
    public void A_first_run_writes_the_defaults_and_shows_the_locked_endless_entry()
    {
        using var game = new GameHarness().Start();
        game.Seconds(0.5f);

        var prefs = game.Runtime.Prefs;
        Assert.Equal(1, prefs.GetInt("Launched"));
        Assert.Equal(1, prefs.GetInt("version"));
        Assert.Contains("Launched: 1", game.LogLines);
        Assert.Contains("Ad service initialized", game.LogLines);
        Assert.Equal("PG", game.Runtime.Services.Ads.MaxAdContentRating);
        Assert.Empty(game.Errors);
        Assert.Equal(60, game.Runtime.TargetFrameRate);

        // Reads the totals from the save itself and not from GameData, which shows that the
        // defaults were stored.
        var totals = game.Runtime.Services.Saves.Open("data.es3");
        Assert.Equal((30, 0, 0, 0), (totals.LoadInt("hint"), totals.LoadInt("score"), totals.LoadInt("maxscore"), totals.LoadInt("maxsoru")));
        Assert.Equal("30", game.Text("Canvas/Ipucu/Text"));

        Assert.Equal("Solve 60 more logos to unlock", game.Text(EndlessText));
        Assert.False(game.IsShown("Canvas/Sonsuz/Acik"));
        Assert.False(game.Component<Button>("Canvas/Sonsuz").IsUsable);

        var kept = Assert.Single(KeptCopies(game));
        Assert.True(kept.IsKept);
        // The copy has to be active as well as kept, because a root that is switched off would
        // still be found by name.
        Assert.True(kept.ActiveSelf);
        Assert.NotNull(SoruHandler.Instance);
    }

    [Fact]
    public void Without_the_analytics_dependencies_the_start_up_logs_one_error_and_play_goes_on()
    {
        // The extraScenes hook serves here to reach the services before the menu starts. Changing
        // the flag after Start would come too late for the start-up check.
        using var game = new GameHarness().Start(extraScenes: r => ((LocalAnalytics)r.Services.Analytics).DependenciesAvailable = false);
        game.Seconds(1f);

        Assert.Equal("Could not resolve all analytics dependencies: UnavailableMissing", Assert.Single(game.Errors));
        Assert.Equal(1, game.Runtime.Prefs.GetInt("version"));
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
    }

    [Fact]
    public void A_later_run_reads_the_totals_and_resets_nothing()
    {
        using var game = new GameHarness().Start();
        // SetHint takes a change, not a new total: 30 - 7 = 23, which the later run must read
        // back.
        GameData.SetHint(-7);
        GameData.SetMAXScore(120);

        game.NewProcess();

        Assert.Equal(2, game.Runtime.Prefs.GetInt("Launched"));
        Assert.Contains("Launched: 2", game.LogLines);
        Assert.Equal((23, 120), (GameData.Hint, GameData.MAXScore));
        Assert.Equal("23", game.Text("Canvas/Ipucu/Text"));
    }

    [Fact]
    public void A_later_run_without_its_totals_file_starts_again_with_the_first_run_totals()
    {
        using var game = new GameHarness().Start();
        GameData.SetHint(-7);

        // The save lands with the frame that made it; the file goes after, from outside the game.
        game.Frames();
        // Only the totals go. The preferences stay, so the next run still finds version 1 but has
        // no hint count to read.
        File.Delete(Path.Combine(game.DataFolder, "data.es3"));

        game.NewProcess();

        Assert.Equal(30, GameData.Hint);
        Assert.Equal(1, game.Runtime.Prefs.GetInt("version"));
        // The default of 30 must be back in the file too, or the run after this one would miss it
        // again.
        Assert.Equal(30, game.Runtime.Services.Saves.Open("data.es3").LoadInt("hint"));
        // The loss is reported once, by the file's name, and does not stop the start.
        Assert.Single(game.Errors, e => e.Contains("data.es3", StringComparison.Ordinal));
    }

    [Fact]
    public void Coming_back_to_the_menu_recounts_without_starting_again()
    {
        using var game = new GameHarness().Start();
        var kept = Assert.Single(KeptCopies(game));
        var handler = SoruHandler.Instance;

        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        // Changes the saved progress while the list is on screen. The menu can show 60 - 45 = 15
        // only if it counts again when it opens.
        new Progress(game.DataFolder).Total(45);
        game.Tap("Canvas/UstBar/Geri");
        game.WaitForScene("Main");

        Assert.Equal(1, game.Runtime.Prefs.GetInt("Launched"));
        Assert.Single(game.LogLines, l => l.StartsWith("Launched: ", StringComparison.Ordinal));
        // The same object must survive the round trip, and no second one may stand beside it.
        Assert.Same(kept, Assert.Single(KeptCopies(game)));
        Assert.Same(handler, SoruHandler.Instance);
        Assert.Equal("Solve 15 more logos to unlock", game.Text(EndlessText));
        Assert.Equal(["giris", "cikis"], game.Sounds);
    }

    /// <summary>
    /// The entry opens at exactly 60: 59 still asks for 1 more, and null stands for the open state.
    /// </summary>
    [Theory]
    [InlineData(0, "Solve 60 more logos to unlock")]
    [InlineData(45, "Solve 15 more logos to unlock")]
    [InlineData(59, "Solve 1 more logos to unlock")]
    [InlineData(60, null)]
    [InlineData(100, null)]
    public void The_endless_entry_opens_at_sixty_solved(int solved, string? unlockText)
    {
        using var game = new GameHarness();
        // The progress goes in before Start, because the menu counts as it opens.
        new Progress(game.DataFolder).Total(solved);
        game.Start();

        var button = game.Component<Button>("Canvas/Sonsuz");
        if (unlockText is null)
        {
            Assert.True(button.IsUsable);
            Assert.True(game.IsShown("Canvas/Sonsuz/Acik"));
            Assert.False(game.IsShown("Canvas/Sonsuz/Kilitli"));
        }
        else
        {
            Assert.False(button.IsUsable);
            Assert.False(game.IsShown("Canvas/Sonsuz/Acik"));
            Assert.Equal(unlockText, game.Text(EndlessText));
        }
    }

    [Fact]
    public void Enter_starts_play_and_the_list_opens_at_the_top()
    {
        using var game = new GameHarness().Start();
        // A leftover from an earlier visit. Starting play from the menu must set it back to 1, or
        // the list would open scrolled down to level 12.
        Leveller.Level = 12;

        game.Press(Key.Enter);
        // The second press arrives while the menu is already leaving. The single "giris" below
        // shows that it was ignored.
        game.Press(Key.Enter);
        game.WaitForScene("Leveller");

        Assert.Equal(1, Leveller.Level);
        Assert.Equal(["giris"], game.Sounds);
        Assert.Equal(1f, game.Component<ScrollView>("Canvas/Liste").VerticalNormalizedPosition);
    }

    [Fact]
    public void Z_saves_numbered_screenshots_in_the_data_folder()
    {
        using var game = new GameHarness().Start();
        game.Press(Key.Z);
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Press(Key.Z);

        // The number runs on from the menu to the level list, so the second picture does not
        // overwrite the first.
        Assert.Equal([Path.Combine(game.DataFolder, "ss0.png"), Path.Combine(game.DataFolder, "ss1.png")], game.Host.Screenshots);
        Assert.Equal(2, game.LogLines.Count(l => l == "ss alındı"));
    }

    [Fact]
    public void The_launch_count_and_the_totals_stop_at_the_largest_integer_instead_of_wrapping()
    {
        using var game = new GameHarness();
        // The preferences are written before the game has run, so the folder has to be made by
        // hand.
        Directory.CreateDirectory(game.DataFolder);
        var prefs = new Preferences(game.DataFolder);
        // With a version already stored this counts as a later run, which adds to the launch count
        // it finds.
        prefs.SetInt("version", 1);
        prefs.SetInt("Launched", int.MaxValue);
        game.Start();

        Assert.Equal(int.MaxValue, game.Runtime.Prefs.GetInt("Launched"));
        Assert.Contains("Launched: 2147483647", game.LogLines);

        // The hint total already stands at 30, so adding the largest integer would wrap to a
        // negative number if it were not held at the limit.
        GameData.SetHint(int.MaxValue);
        GameData.SetScore(int.MaxValue);
        // The score starts at 0 and reaches the limit exactly with the call before, so this one
        // point is what would overflow.
        GameData.SetScore(1);
        Assert.Equal((int.MaxValue, int.MaxValue), (GameData.Hint, GameData.Score));
    }
}
