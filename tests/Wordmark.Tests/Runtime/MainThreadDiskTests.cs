using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Tests.Choice;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Menus;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>The frames never wait for an fsync: the saves of a whole session are made on the writer's thread.</summary>
public sealed class MainThreadDiskTests
{
    [Fact]
    public void No_fsync_runs_on_the_main_thread_from_the_first_start_through_a_gift_and_an_endless_game()
    {
        var disk = new SyncCountingFileSystem();
        using var game = new GameHarness(content: ChoiceFixture.WholeCatalogue) { Disk = disk };
        new Progress(game.DataFolder).Total(60);
        var main = Environment.CurrentManagedThreadId;

        // The first start writes the first-run totals and counts the launch.
        game.Start();
        game.Tap("Canvas/AltMenu/Odul");
        game.Seconds(0.4f);
        game.Tap("Canvas/OdulPaneli/Kart/Govde/Kutular/Kutu3");
        game.Seconds(0.6f);
        game.Tap("Canvas/OdulPaneli/Kart/Kapa");
        game.Seconds(0.4f);

        // Every endless question writes the pool of questions left, every right answer the score.
        game.Tap("Canvas/Sonsuz");
        game.WaitForScene(Scenes.Sonsuz);
        var screen = game.Runtime.FindObjectOfType<SonsuzMod>()!;
        ChoiceFixture.Play(game, right => ChoiceFixture.KeyFor(screen.alan, screen.cevapAnahtari, right), "RRRWR", 1.2f);

        Assert.True(disk.SyncThreads.Count > 0, "nothing was written");
        Assert.DoesNotContain(main, disk.SyncThreads);

        // And what the session changed is on the disk, as a new process reads it.
        Assert.True(GameData.Hint > GameData.FirstRunHints);
        Assert.Equal(GameData.Hint, new SaveStore(game.DataFolder).Open(GameData.TotalsFile).LoadInt("hint"));
        Assert.Equal(GameData.Score, new SaveStore(game.DataFolder).Open(GameData.TotalsFile).LoadInt("score"));
        Assert.Equal(game.Runtime.Prefs.GetString(RandomHandler.PoolKey), new Preferences(game.DataFolder).GetString(RandomHandler.PoolKey));
        Assert.Equal(1, new Preferences(game.DataFolder).GetInt("Launched"));
    }
}
