/*
 * Plays the daily-gift panel through the menu in a whole game, with the time service's answers
 * scripted by the harness. OpenPanel taps the menu button, a test picks one of six boxes by tap or
 * number key, and the result is read from texts, preferences, saves and analytics. The panel's
 * body shows one of several pages: Kontrol while the check is awaited, Kutular when a gift is due,
 * Yok when it is not, and Hata after a failure. The amounts are dealt at random, so tests read the
 * won amount from the box and work out the rest from it.
 */
using System.Globalization;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Rewards;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Rewards;

/// <summary>The daily-gift panel of the main menu, on a scripted time service.</summary>
public sealed class RewardsPanelTests
{
    private const string Panel = "Canvas/OdulPaneli";
    private const string Body = Panel + "/Kart/Govde";
    private const string Boxes = Body + "/Kutular";

    /// <summary>
    /// Boxes count from 1 to 6, the same as the number keys that pick them.
    /// </summary>
    private static string Box(int n) => Boxes + "/Kutu" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads what the box displays, not what the panel holds inside, so the checks on the balance
    /// also prove that the player was shown the right amount.
    /// </summary>
    private static int Amount(GameHarness game, int n) => int.Parse(game.Text(Box(n) + "/Acik/Miktar"), CultureInfo.InvariantCulture);

    private static GameHarness OpenPanel(GameHarness game)
    {
        game.Tap("Canvas/AltMenu/Odul");
        game.Seconds(0.4f);
        return game;
    }

    [Fact]
    public void A_due_gift_opens_the_picked_box_then_the_others_and_pays_once()
    {
        using var game = OpenPanel(new GameHarness().Start());
        Assert.True(game.IsShown(Boxes));
        Assert.False(game.IsShown(Body + "/Kontrol"));
        Assert.Equal("30", game.Text(Panel + "/Kart/Hint/Text"));
        // The "#" is a default that no stored date can equal, so reading it back before the pick
        // proves that opening the panel alone writes nothing.
        var prefsBefore = game.Runtime.Prefs.GetString(DailyReward.Preference, "#");

        game.Tap(Box(3));
        game.Seconds(0.6f);

        Assert.Equal("#", prefsBefore);
        Assert.Equal("29/12/2026", game.Runtime.Prefs.GetString(DailyReward.Preference, "#"));
        var won = Amount(game, 3);
        // With 20 in the box the balance becomes 30 + 20 = 50, and the same number must stand in
        // memory, in the save file and on both displays.
        Assert.Equal(30 + won, GameData.Hint);
        Assert.Equal(30 + won, game.Runtime.Services.Saves.Open("data.es3").LoadInt("hint"));
        Assert.Equal((30 + won).ToString(CultureInfo.InvariantCulture), game.Text(Panel + "/Kart/Hint/Text"));
        Assert.Equal((30 + won).ToString(CultureInfo.InvariantCulture), game.Text("Canvas/Ipucu/Text"));
        Assert.Equal([10, 10, 20, 30, 40, 50], Enumerable.Range(1, 6).Select(n => Amount(game, n)).Order());
        Assert.Equal(new Color(0f, 1f, 0f, 1f), game.Component<Image>(Box(3) + "/Halka").Tint);
        Assert.NotEqual(new Color(0f, 1f, 0f, 1f), game.Component<Image>(Box(1) + "/Halka").Tint);
        // A scale near 1 means the box's content is unfolded; all six must be, not just the picked
        // one.
        Assert.All(Enumerable.Range(1, 6), n => Assert.True(game.Object(Box(n) + "/Acik").Scale.X > 0.9f));
        var gift = Assert.Single(game.Analytics.Events, e => e.Name == "daily_reward_alindi");
        Assert.Equal(won.ToString(CultureInfo.InvariantCulture), gift.Parameters["amount"]);
        Assert.Contains(game.Triggers, t => t.EndsWith(":parla", StringComparison.Ordinal));
        Assert.False(DailyReward.CanGetDr);
        Assert.Equal($"You won {won} hints! Come back tomorrow for a new gift.", game.Text(Boxes + "/Text"));

        // Another box, by tap or by key, changes nothing.
        game.Tap(Box(5));
        game.Press(Key.D1);
        Assert.Equal(30 + won, GameData.Hint);
        Assert.Single(game.Analytics.Events, e => e.Name == "daily_reward_alindi");
        Assert.Equal(won, Amount(game, 3));

        // The free-hint panel of the same menu opens with the new balance.
        game.Tap(Panel + "/Kart/Kapa");
        game.Seconds(0.4f);
        game.Tap("Canvas/AltMenu/Ipucu");
        Assert.Equal((30 + won).ToString(CultureInfo.InvariantCulture), game.Text("Canvas/IpucuPaneli/Kart/Hint/Text"));
    }

    [Fact]
    public void The_number_keys_pick_a_box_and_escape_closes_the_panel()
    {
        using var game = OpenPanel(new GameHarness().Start());
        game.Press(Key.D6);
        game.Seconds(0.6f);

        Assert.Equal(new Color(0f, 1f, 0f, 1f), game.Component<Image>(Box(6) + "/Halka").Tint);
        Assert.Equal(30 + Amount(game, 6), GameData.Hint);

        game.Press(Key.Escape);
        game.Seconds(0.4f);
        Assert.False(game.Component<RewardsPanel>(Panel).IsOpen);
        // Escape is used up by the open panel and does not also leave the menu; the sounds show
        // one opening and one closing.
        Assert.Equal("Main", game.Runtime.ActiveSceneName);
        Assert.Equal(["giris", "cikis"], game.Sounds);
    }

    [Fact]
    public void After_a_gift_the_same_day_shows_no_gift_in_this_process_and_after_a_restart_and_the_next_day_gives_one()
    {
        using var game = OpenPanel(new GameHarness().Start());
        game.Tap(Box(1));
        // The panel is closed straight after the pick, with no wait for the boxes to open, so the
        // gift must already be paid by then.
        game.Tap("Canvas/OdulPaneli/Kart/Kapa");

        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Tap("Canvas/UstBar/Geri");
        game.WaitForScene("Main");
        OpenPanel(game);
        Assert.True(game.IsShown(Body + "/Yok"));
        Assert.False(game.IsShown(Boxes));

        game.NewProcess();
        game.Seconds(0.2f);
        // The panel is not opened in the new process: the start-up check alone must have chosen
        // the page, from the date on disk.
        Assert.True(game.IsShown(Body + "/Yok"));

        // The service's date has to change before the new process starts, because the check runs
        // at its start. With 29/12 stored, 30/12 makes a gift due again.
        game.ServiceDate = new DateTime(2026, 12, 30);
        game.NewProcess();
        game.Seconds(0.2f);
        Assert.True(game.IsShown(Boxes));
    }

    [Fact]
    public void The_panel_waits_for_the_check_and_shows_a_failure_one_frame_after_it()
    {
        // A null date leaves the game without a time service, so the start-up check fails to
        // resolve the host.
        using var game = new GameHarness { ServiceDate = null };
        game.Start();
        var url = DailyReward.API_URL;
        OpenPanel(game);

        // The start-up's check found no service: the failed page, and its control checks again.
        Assert.True(game.IsShown(Body + "/Hata"));
        Assert.Equal("Error: Cannot resolve destination host", Assert.Single(game.Errors));

        // Holding the answer back for 30 pumps keeps the second check under way long enough to see
        // the waiting page; the limit of 60 below leaves room for it.
        game.Web.Answer(url, GameHarness.TimeAnswer(new DateTime(2026, 12, 29)), afterPumps: 30);
        game.Tap(Body + "/Hata/Tekrar");
        Assert.True(game.IsShown(Body + "/Kontrol"));
        Assert.False(game.IsShown(Body + "/Hata"));
        game.RunUntil(() => DailyReward.KontrolBitti, 60, "the second check");
        // The panel notices the finished check a frame later, so one more frame is run before its
        // pages are read.
        game.Frames();
        Assert.False(game.IsShown(Body + "/Kontrol"));
        Assert.True(game.IsShown(Boxes));
    }

    [Fact]
    public void Offline_at_start_the_gift_button_is_off_and_the_panel_keeps_waiting()
    {
        using var game = new GameHarness { NetworkReachable = false }.Start();
        game.Seconds(1f);

        Assert.False(game.Component<Button>("Canvas/AltMenu/Odul").IsUsable);
        // The button is off, so the panel is opened by a direct call. With no check started it
        // stays on the waiting page, and no request goes out.
        game.Runtime.FindObjectOfType<RewardsPanel>()!.ac();
        game.Seconds(1f);
        Assert.True(game.IsShown(Body + "/Kontrol"));
        Assert.False(game.IsShown(Boxes));
        Assert.Empty(game.Web.Requested);
    }
}
