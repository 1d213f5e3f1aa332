/*
 * Plays the free-hint panel in a whole game whose ad service is LocalRewardedAds. Loading begins
 * with the menu, before the panel is opened; Ready opens the panel and runs the game until the
 * watch control appears. Tests then tap it, move game time past or short of the clip's ten
 * seconds, and read the hints, the texts and the ad service's counters. Settings that must affect
 * the first load go in through the extraScenes callback of Start, since afterwards is too late.
 */
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Rewards;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Rewards;

/// <summary>Five hints for a sponsor clip watched to its end, on the local sponsor service.</summary>
public sealed class FreeHintTests
{
    private const string Panel = "Canvas/IpucuPaneli";
    private const string Body = Panel + "/Kart/Govde";
    private const string Watch = Body + "/Izle/Buton";

    private static LocalRewardedAds Ads(GameHarness game) => (LocalRewardedAds)game.Runtime.Services.Ads;

    /// <summary>
    /// Returns the game it was given, so it can wrap a new game or be called again to wait for the
    /// next clip. It fails if no clip is ready within the limit of 120.
    /// </summary>
    private static GameHarness Ready(GameHarness game)
    {
        game.Tap("Canvas/AltMenu/Ipucu");
        game.RunUntil(() => game.IsShown(Body + "/Izle"), 120, "a clip ready");
        return game;
    }

    [Fact]
    public void A_clip_watched_to_its_end_gives_five_hints_on_every_display_and_the_next_clip_loads()
    {
        using var game = new GameHarness().Start();
        Assert.True(game.IsShown(Body + "/Yukleniyor"));
        Assert.False(game.IsShown(Body + "/Izle"));
        Ready(game);
        Assert.False(game.IsShown(Body + "/Yukleniyor"));
        Assert.Equal("0", Ads(game).LastExtras!["npa"]);
        Assert.Equal(RewardsScene.SponsorSlot, Ads(game).LastAdUnitId);

        game.Tap(Watch);
        game.Frames(2);
        Assert.True(game.IsShown(SponsorClip.RootName));
        Assert.True(Ads(game).IsMuted);
        Assert.Equal("10", game.Text(SponsorClip.RootName + "/Sayac/Text"));
        game.Seconds(4f);
        // Four seconds into a ten-second clip the counter reads 10 - 4 = 6, and the hints still
        // stand at 30 because nothing is paid before the end.
        Assert.Equal("6", game.Text(SponsorClip.RootName + "/Sayac/Text"));
        Assert.Equal(30, GameData.Hint);

        // Together with the 4 seconds above this makes 10.2, just past the end of the clip. The
        // reward is 30 + 5 = 35, and it must agree in memory, in the save file and on both
        // displays.
        game.Seconds(6.2f);
        Assert.Null(game.Find(SponsorClip.RootName));
        Assert.Equal(35, GameData.Hint);
        Assert.Equal(35, game.Runtime.Services.Saves.Open("data.es3").LoadInt("hint"));
        Assert.Equal("35", game.Text(Panel + "/Kart/Hint/Text"));
        Assert.Equal("35", game.Text("Canvas/Ipucu/Text"));
        Assert.Contains("Rewarded Ads Kapandi", game.LogLines);
        Assert.Contains(game.Triggers, t => t.EndsWith(":parla", StringComparison.Ordinal));
        Assert.False(Ads(game).IsMuted);
        Assert.False(game.Component<Button>(Watch).IsUsable);
        Assert.Equal(0, Ads(game).EventsOffMainThread);

        Ready(game);
        Assert.True(game.Component<Button>(Watch).IsUsable);
        // One load came from the start and one after the clip closed.
        Assert.Equal(2, Ads(game).LoadRequests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_closed_early_by_its_button_or_by_escape_gives_nothing_and_leaves_the_panel_open(bool escape)
    {
        using var game = Ready(new GameHarness().Start());
        game.Tap(Watch);
        game.Seconds(2f);
        Assert.True(game.IsShown(SponsorClip.RootName));
        if (escape)
        {
            game.Press(Key.Escape);
        }
        else
        {
            game.Tap(SponsorClip.RootName + "/Kapat");
        }

        game.Seconds(0.5f);
        Assert.Null(game.Find(SponsorClip.RootName));
        Assert.True(game.Component<FreeHintPaneli>(Panel).IsOpen);
        // Waits out the full length of the abandoned clip, so a reward still running in the
        // background would be caught here.
        game.Seconds(10f);
        Assert.Equal(30, GameData.Hint);
        Assert.True(game.Component<FreeHintPaneli>(Panel).IsOpen);
        Assert.Contains("Rewarded Ads Kapandi", game.LogLines);
        Assert.True(game.IsShown(Body + "/Izle"));

        // The first Escape closed only the clip; this second one reaches the panel beneath it.
        game.Press(Key.Escape);
        game.Seconds(0.4f);
        Assert.False(game.Component<FreeHintPaneli>(Panel).IsOpen);
    }

    [Fact]
    public void Two_failed_loads_leave_the_panel_loading_until_the_menu_is_entered_again()
    {
        // Two failures use up the first load and its single retry. The count stays at 2 after
        // three seconds, and entering the menu again makes the third request, which succeeds.
        using var game = new GameHarness().Start(extraScenes: r => ((LocalRewardedAds)r.Services.Ads).FailNextLoads = 2);
        game.Seconds(3f);
        Assert.Equal(2, Ads(game).LoadRequests);
        Assert.True(game.IsShown(Body + "/Yukleniyor"));
        Assert.False(game.Component<Button>(Watch).IsUsable);
        Assert.True(FreeHintPaneli.TriedAgainForLoad);

        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Tap("Canvas/UstBar/Geri");
        game.WaitForScene("Main");
        Ready(game);
        Assert.Equal(3, Ads(game).LoadRequests);
    }

    [Fact]
    public void A_player_who_declined_personalised_content_gets_a_clip_for_everyone()
    {
        using var game = new GameHarness().Start(extraScenes: r => ((LocalRewardedAds)r.Services.Ads).PersonalisedAllowed = () => false);
        Ready(game);
        // The npa extra is "0" here just as for a player who did not decline; the refusal is seen
        // in the loaded clip's Personalised flag.
        Assert.Equal("0", Ads(game).LastExtras!["npa"]);
        Assert.False(((LocalRewardedVideo)FreeHintPaneli.RewardedAd!).Personalised);
    }
}
