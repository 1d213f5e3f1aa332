using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Rewards;
using Wordmark.Tests.Harness;
using Wordmark.Tests.RuntimeTests;

namespace Wordmark.Tests.Rewards;

/// <summary>The daily gift is paid exactly once: never offered while its files cannot be kept, and whole across a crash.</summary>
public sealed class GiftBooksTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 29);

    private readonly TempDataFolder _folder = new();
    private RuntimeFixture? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string, bool, int> Crashes() => new()
    {
        // where the game stops, whether the gift is due again at the next start, the hints it has then
        { "before the totals file is written", true, 30 },
        { "between the totals file and the preference", false, 50 },
        { "after both", false, 50 },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void A_crash_in_the_middle_of_a_gift_neither_loses_nor_doubles_it(string when, bool dueAgain, int hintsAfter)
    {
        // A write that never lands is what the disk holds after a kill at that moment.
        IFileSystemOps Lands(bool lands) => lands ? DiskFileSystemOps.Instance : new FaultyFileSystem(WriteStep.Rename);
        Restart(DiskFileSystemOps.Instance, DiskFileSystemOps.Instance);
        var prefs = Restart(Lands(when == "after both"), Lands(when != "before the totals file is written"));
        Assert.True(DailyGift.IsDue(prefs, Today));
        DailyGift.Credit(prefs, 20, Today, _ => { });

        prefs = Restart(DiskFileSystemOps.Instance, DiskFileSystemOps.Instance);
        Assert.Equal(hintsAfter, GameData.Hint);
        Assert.Equal(dueAgain, DailyGift.IsDue(prefs, Today));

        // Whatever the moment, the day ends with exactly one gift paid.
        if (DailyGift.IsDue(prefs, Today))
        {
            DailyGift.Credit(prefs, 20, Today, _ => { });
        }

        prefs = Restart(DiskFileSystemOps.Instance, DiskFileSystemOps.Instance);
        Assert.Equal(50, GameData.Hint);
        Assert.False(DailyGift.IsDue(prefs, Today));
        Assert.True(DailyGift.IsDue(prefs, Today.AddDays(1)));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("data.es3")]
    public void No_gift_is_offered_while_the_day_or_the_hints_cannot_be_read(string file)
    {
        using var game = new GameHarness(dataFolder: _folder.Path).Start();
        var before = File.ReadAllBytes(_folder.File(file));
        using (new HeldLock(_folder.File(file)))
        {
            game.NewProcess();
            game.RunUntil(() => DailyReward.KontrolBitti, 120, "the daily check");
            Assert.False(DailyReward.CanGetDr);
            game.Tap("Canvas/AltMenu/Odul");
            game.Seconds(0.4f);
            Assert.False(game.IsShown("Canvas/OdulPaneli/Kart/Govde/Kutular"));
            Assert.Contains(game.Errors, e => e.StartsWith("No daily gift in this run", StringComparison.Ordinal));
        }

        Assert.Equal(before, File.ReadAllBytes(_folder.File(file)));
        game.NewProcess();
        game.RunUntil(() => DailyReward.KontrolBitti, 120, "the daily check");
        Assert.True(DailyReward.CanGetDr);
    }

    [Fact]
    public void A_gift_the_disk_refuses_is_neither_shown_nor_given_and_is_due_again_at_the_next_start()
    {
        const string boxes = "Canvas/OdulPaneli/Kart/Govde/Kutular";
        var disk = new FaultyFileSystem(WriteStep.Rename) { Armed = false };
        using var game = new GameHarness(dataFolder: _folder.Path) { Disk = disk }.Start();
        game.Tap("Canvas/AltMenu/Odul");
        game.Seconds(0.4f);

        // The disk fills between the check and the pick.
        disk.Armed = true;
        game.Tap(boxes + "/Kutu3");
        game.Seconds(0.6f);

        Assert.Equal(GameData.FirstRunHints, GameData.Hint);
        Assert.Null(GameData.LastGiftDay);
        Assert.True(DailyReward.CanGetDr);
        Assert.Equal("30", game.Text("Canvas/OdulPaneli/Kart/Hint/Text"));
        Assert.All(Enumerable.Range(1, 6), n => Assert.True(game.Object(boxes + "/Kutu" + n + "/Acik").Scale.X < 0.1f));
        Assert.DoesNotContain(game.Analytics.Events, e => e.Name == "daily_reward_alindi");
        Assert.Contains("The daily gift could not be written down, so it is not given", game.Errors);
        Assert.False(game.Runtime.Prefs.HasKey(DailyReward.Preference));

        // What the game keeps for the rest of the run holds no gift either, should a later save land.
        disk.Armed = false;
        GameData.SetHint(0);

        // Written by the end of this frame; the store hears it with the next.
        game.Frames(2);
        Assert.True(GameData.Store.CanSave);
        var kept = new SaveStore(_folder.Path).Open(GameData.TotalsFile);
        Assert.Equal(GameData.FirstRunHints, kept.LoadInt("hint"));
        Assert.False(kept.KeyExists(DailyGift.GiftDayKey));

        game.NewProcess();
        game.RunUntil(() => DailyReward.KontrolBitti, 120, "the daily check");
        Assert.True(DailyReward.CanGetDr);
        Assert.Equal(GameData.FirstRunHints, GameData.Hint);
    }

    // A new game on the same data folder, as the next start of the process would be.
    private Preferences Restart(IFileSystemOps prefsOps, IFileSystemOps savesOps)
    {
        _game?.Dispose();
        _game = new RuntimeFixture();
        GameData.Store = new SaveStore(_folder.Path, savesOps);
        GameData.ReloadData();
        return new Preferences(_folder.Path, prefsOps);
    }
}
