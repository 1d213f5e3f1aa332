/*
 * Plays the game through the harness by taps and keys and checks what the content store holds and
 * on which thread it loads. The tests put hooks on the store's Decoding and Reading callbacks, and
 * these must be set before the tap that starts a load, or the load goes unseen. Game prepares a
 * player with progress on disk, OpenLevel walks from the list into a level, and LogoAtlases gives
 * the resident logo atlases in a fixed order. Where a real worker thread must finish first,
 * UntilInWallTime steps frames against the clock.
 */
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

/// <summary>How the logo atlases come and go while a player walks through the levels.</summary>
public sealed class AtlasLoadingTests
{
    /// <summary>
    /// Adds content for level 4 and up, so Game(1) and Game(2) add none to the harness's own pack.
    /// The progress is written to the data folder before the caller starts the game, with 24 for
    /// each level, as many as a level has questions.
    /// </summary>
    private static GameHarness Game(int levels)
    {
        var game = new GameHarness(content: p =>
        {
            for (var level = 4; level <= levels; level++)
            {
                p.Level(level);
            }
        });
        var progress = new Progress(game.DataFolder);
        for (var level = 1; level <= levels; level++)
        {
            progress.Level(level, 24);
        }

        return game;
    }

    /// <summary>
    /// Needs the level list to be the scene on show, and returns once the level's own screen is
    /// reached.
    /// </summary>
    private static void OpenLevel(GameHarness game, int level)
    {
        game.Tap("Canvas/Liste/Icerik/Level" + level);
        game.WaitForScene("LevelIci");
    }

    /// <summary>The atlas images under <paramref name="prefix"/> that are inflated from now on on the thread of the test, the game's main thread.</summary>
    private static List<string> InflatedOnThisThread(GameHarness game, string prefix)
    {
        // Taken from the caller, so this must be called on the test's thread. The returned list
        // goes on filling while the game runs and is therefore checked at the end of a test; an
        // empty prefix matches every path.
        var mainThread = Environment.CurrentManagedThreadId;
        var inflated = new List<string>();
        game.Runtime.Content.Decoding = path =>
        {
            if (Environment.CurrentManagedThreadId == mainThread && path.StartsWith(prefix, StringComparison.Ordinal))
            {
                lock (inflated)
                {
                    inflated.Add(path);
                }
            }
        };
        return inflated;
    }

    /// <summary>
    /// Ordinal order puts digits before capital letters, so "Atlaslar/1" comes before
    /// "Atlaslar/Kucuk/1" in the expected lists.
    /// </summary>
    private static string[] LogoAtlases(GameHarness game) =>
        [.. game.Runtime.Content.ResidentAtlases.Where(p => p.StartsWith("Atlaslar/", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    [Fact]
    public void Walking_through_levels_keeps_only_the_current_levels_atlas_and_thumbnails_and_inflates_no_logos_on_the_main_thread()
    {
        using var game = Game(4);
        game.Start();

        // The small interface atlases may be read where they are needed; logos never are.
        var inflatedHere = InflatedOnThisThread(game, "Atlaslar/");
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");

        // The list opens scrolled to the level left, so the next one down is in view.
        foreach (var level in new[] { 1, 2, 3, 4 })
        {
            // Each round starts and ends on the level list, which is what OpenLevel needs.
            OpenLevel(game, level);
            game.Tap("Canvas/Kareler/Kare3");
            game.WaitForScene("Oyun");
            Assert.Equal([$"Atlaslar/{level}", $"Atlaslar/Kucuk/{level}"], LogoAtlases(game));

            game.Tap("Canvas/Ust/Geri");
            game.WaitForScene("LevelIci");
            game.Tap("Canvas/UstBar/Geri");
            game.WaitForScene("Leveller");
            // Going back to the list does not drop the level's atlases; opening the next level
            // does. In the second round the exact list holds level 2 alone, which shows that those
            // of level 1 are gone.
            Assert.Equal([$"Atlaslar/{level}", $"Atlaslar/Kucuk/{level}"], LogoAtlases(game));
        }

        Assert.Empty(inflatedHere);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Back_on_the_main_menu_after_a_level_and_an_endless_game_only_the_atlases_it_held_at_the_start_stay_and_no_upload_buffer()
    {
        using var game = new GameHarness(content: Wordmark.Tests.Choice.ChoiceFixture.WholeCatalogue);
        // Opens the endless mode, which the test enters further down; it has to be on disk before
        // the game starts.
        new Progress(game.DataFolder).Total(60);
        game.Start();
        game.Seconds(0.5f);
        // Copied into a list, so that later loads cannot change what the end is compared with.
        var atStart = game.Runtime.Content.ResidentAtlases.Order(StringComparer.Ordinal).ToList();
        Assert.DoesNotContain(atStart, p => p.StartsWith("Atlaslar/", StringComparison.Ordinal) || p == "Harfler/harfAtlas");

        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        OpenLevel(game, 2);
        game.Tap("Canvas/Kareler/Kare3");
        game.WaitForScene("Oyun");
        Assert.Contains("Harfler/harfAtlas", game.Runtime.Content.ResidentAtlases);
        Assert.Contains("Atlaslar/2", game.Runtime.Content.ResidentAtlases);
        game.Press(Key.Escape);
        game.WaitForScene("LevelIci");
        game.Press(Key.Escape);
        game.WaitForScene("Leveller");
        game.Press(Key.Escape);
        game.WaitForScene(Scenes.Main);

        game.Tap("Canvas/Sonsuz");
        game.WaitForScene(Scenes.Sonsuz);
        var screen = game.Runtime.FindObjectOfType<Wordmark.Choice.SonsuzMod>()!;
        // One right answer and three wrong ones. The lambda reads the screen's fields anew at each
        // call, as the right key changes with the question.
        Wordmark.Tests.Choice.ChoiceFixture.Play(game, right => Wordmark.Tests.Choice.ChoiceFixture.KeyFor(screen.alan, screen.cevapAnahtari, right), "RWWW", 1.2f);
        Assert.Contains(game.Runtime.Content.ResidentAtlases, p => p.StartsWith("Atlaslar/", StringComparison.Ordinal));
        // Spare bands must exist at this point, or the zero asserted after the return to the menu
        // would prove nothing.
        Assert.True(game.Runtime.Content.SpareBands > 0);
        game.Press(Key.Escape);
        game.WaitForScene(Scenes.Main);

        Assert.Equal(atStart, game.Runtime.Content.ResidentAtlases.Order(StringComparer.Ordinal));
        Assert.Equal(0, game.Runtime.Content.SpareBands);
        Assert.DoesNotContain(game.Errors, e => e.Contains("atlas", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_letter_atlases_come_in_on_worker_threads_while_the_level_screen_shows()
    {
        using var game = Game(1);
        game.Start();
        // The empty prefix watches all atlases, the letters included. What the menu loaded during
        // the start is not counted, because the hook is set after it.
        var inflatedHere = InflatedOnThisThread(game, "");
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        OpenLevel(game, 1);
        game.Tap("Canvas/Kareler/Kare3");
        game.WaitForScene("Oyun");

        Assert.Contains("Harfler/harfAtlas", game.Runtime.Content.ResidentAtlases);
        Assert.Empty(inflatedHere);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Choosing_a_level_reads_its_questions_on_a_worker_while_the_fade_runs()
    {
        using var game = Game(2);
        game.Start();
        var mainThread = Environment.CurrentManagedThreadId;
        var readOn = new List<(string Folder, bool Main)>();
        game.Runtime.Content.Reading = folder =>
        {
            // The hook may be called from a worker while the test's thread uses the list.
            lock (readOn)
            {
                readOn.Add((folder, Environment.CurrentManagedThreadId == mainThread));
            }
        };
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");

        OpenLevel(game, 2);

        // One entry in all: showing the list read no questions, and opening level 2 read its
        // folder once, off the main thread.
        Assert.Equal([("Sorular/2", false)], readOn);
        var handler = SoruHandler.Instance!;
        Assert.Equal("2", handler.Kategori);
        // The list can have empty places, so the filled ones are counted and not its length.
        Assert.Equal(24, handler.SoruListesi.Count(s => s is not null));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_question_screen_waits_behind_its_fade_with_dots_until_its_logos_are_in()
    {
        using var game = Game(1);
        using var gate = new ManualResetEventSlim();
        // Lets frames go on while a decode is held back; the gate below would otherwise have the
        // harness waiting for it.
        game.WaitForDecodes = false;
        game.Start();
        game.Runtime.Content.Decoding = path =>
        {
            // Holds back the level's large atlas alone, on the thread that inflates it. The limit
            // of thirty seconds ends the wait even if the gate is never opened.
            if (path == "Atlaslar/1.rgbz")
            {
                gate.Wait(TimeSpan.FromSeconds(30));
            }
        };
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Tap("Canvas/Liste/Icerik/Level1");
        game.RunUntil(() => game.Runtime.ActiveSceneName == "LevelIci");
        // The level screen stops waiting although the large atlas is still held, so it does not
        // depend on that atlas.
        UntilInWallTime(game, () => !game.Runtime.FindObjectOfType<LevelIci>()!.logoWait.IsWaiting);
        game.Seconds(0.5f);

        game.Tap("Canvas/Kareler/Kare5");
        game.RunUntil(() => game.Runtime.ActiveSceneName == "Oyun");
        // Half a second past the delay after which the dots appear.
        game.Seconds(LogoWait.DotsAfterSeconds + 0.5f);

        var fade = game.Runtime.Find("Canvas/" + SceneFade.ObjectName)!;
        Assert.Equal(1f, fade.Get<Group>()!.Alpha);
        Assert.True(game.IsShown("Canvas/Fade/Nokta"));
        Assert.Equal("5e", game.SpriteName("Canvas/Sayfalar/Alan0/Kart/Edit"));
        // Resident does not mean ready: the atlas is listed while its pixels are still held at the
        // gate. IsReady is what tells the two apart, and it is checked once the gate is open.
        Assert.Contains("Atlaslar/1", game.Runtime.Content.ResidentAtlases);

        gate.Set();
        UntilInWallTime(game, () => !game.Runtime.FindObjectOfType<Wordmark.Puzzle.GameMenu>()!.logoWait!.IsWaiting);
        game.Seconds(0.5f);

        Assert.Equal(0f, fade.Get<Group>()!.Alpha);
        Assert.False(game.IsShown("Canvas/Fade/Nokta"));
        Assert.True(game.Runtime.FindObjectOfType<Wordmark.Puzzle.GameMenu>()!.atlas!.IsReady);
    }

    /// <summary>Steps frames until a worker thread's answer shows, giving up after ten seconds.</summary>
    private static void UntilInWallTime(GameHarness game, Func<bool> condition)
    {
        // Game time moves with the frames, but a worker needs real time, so the limit is one of
        // the clock. A frame is stepped before each check to let the game take up the worker's
        // result.
        var reached = SpinWait.SpinUntil(() =>
        {
            game.Frames();
            return condition();
        }, TimeSpan.FromSeconds(10));
        Assert.True(reached, "the atlas did not come in within ten seconds");
    }
}
