/*
 * Plays the main menu in a GameHarness where consent applies, and follows the form from its
 * appearance to the stored answer. The tests answer by tap or by key, then check three places: the
 * page is gone, the consent service holds the status and the choice, and the sponsor clip follows
 * that choice. FormOpens must come before any input to the form, because it appears some time
 * after the start. The last theory covers the starts where no form can be shown and the menu has
 * to work regardless.
 */
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Services;

/// <summary>The consent form on the main menu: asked, loaded, shown while required, answered once.</summary>
public sealed class ConsentTests : IDisposable
{
    private const string Page = ConsentPage.RootName;

    private readonly GameHarness _game = new() { ConsentApplies = true };

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_shows_the_form_and_the_answer_is_kept_so_the_next_start_does_not_ask()
    {
        _game.Start();
        Assert.False(_game.IsShown(Page));
        FormOpens("the consent form");
        Assert.Equal(ConsentStatus.Required, _game.Consent.Status);
        Assert.Equal("Your privacy", _game.Text(Page + "/Kart/Baslik"));
        // No button is hit at the centre of the play button, so the open form keeps taps from
        // reaching the menu behind it.
        Assert.Null(_game.Runtime.Input.ButtonAt(_game.Object("Canvas/Oyna").WorldRect.Center));

        _game.Tap(Page + "/Kart/Kabul");
        _game.Seconds(2f);

        Assert.Null(_game.Find(Page));
        Assert.Equal(1, _game.Consent.FormsShown);
        Assert.Equal(ConsentStatus.Obtained, _game.Consent.Status);
        Assert.True(_game.Consent.PersonalisedAllowed);
        Assert.True(SponsorClipIsPersonalised());
        Assert.NotNull(_game.Runtime.FindObjectOfType<UMPHandler>()!.ConsentForm);
        Assert.Empty(_game.Errors);
        Assert.Contains("\"personalised\":true", File.ReadAllText(Path.Combine(_game.DataFolder, LocalConsent.FileName)), StringComparison.Ordinal);

        // FormsShown is back at 0 in the new process, while the status and the choice are still
        // there: they were kept in the data folder.
        _game.NewProcess();
        _game.Seconds(2f);
        Assert.Equal(0, _game.Consent.FormsShown);
        Assert.Equal(ConsentStatus.Obtained, _game.Consent.Status);
        Assert.True(_game.Consent.PersonalisedAllowed);
    }

    [Fact]
    public void A_form_closed_without_an_answer_comes_back_until_the_player_declines()
    {
        _game.Start();
        FormOpens("the consent form");
        _game.Press(Key.Escape);
        _game.Seconds(0.3f);
        Assert.Null(_game.Find(Page));

        // Nothing is pressed between the closing and this wait: the form returns by itself while
        // consent is still required, which makes the count 2.
        FormOpens("the form again");
        Assert.Equal(2, _game.Consent.FormsShown);
        _game.Tap(Page + "/Kart/Red");
        _game.Seconds(2f);

        Assert.Null(_game.Find(Page));
        Assert.Equal(2, _game.Consent.FormsShown);
        Assert.Equal(ConsentStatus.Obtained, _game.Consent.Status);
        Assert.False(_game.Consent.PersonalisedAllowed);
        Assert.False(SponsorClipIsPersonalised());
    }

    /// <summary>
    /// One step by Tab or Down ends on accept, two steps on decline, and Up as the first move lands
    /// on decline too. The row with an Enter ahead of the first move must still end in accept.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab, Key.Enter }, true)]
    [InlineData(new[] { Key.Enter, Key.Down, Key.Enter }, true)]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Enter }, false)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Enter }, false)]
    [InlineData(new[] { Key.Up, Key.Enter }, false)]
    public void The_form_is_answered_by_keys_and_the_menu_is_then_played_by_keys(Key[] keys, bool personalised)
    {
        _game.Start();
        FormOpens("the consent form");
        foreach (var key in keys)
        {
            _game.Press(key);
        }

        _game.Seconds(2f);
        Assert.Null(_game.Find(Page));
        Assert.Equal(1, _game.Consent.FormsShown);
        Assert.Equal(ConsentStatus.Obtained, _game.Consent.Status);
        Assert.Equal(personalised, _game.Consent.PersonalisedAllowed);

        // No move comes first: once the form is gone, Enter alone has to start the game from the
        // menu.
        _game.Press(Key.Enter);
        _game.WaitForScene(Wordmark.Kit.Scenes.Leveller);
    }

    [Fact]
    public void A_new_version_of_the_form_is_shown_to_a_player_who_answered_the_old_one()
    {
        _game.Start();
        FormOpens("the consent form");
        _game.Tap(Page + "/Kart/Kabul");

        // The second start uses the same harness, so the answer given to the first form is there
        // to be found. The version is raised in the start callback, and the earlier yes no longer
        // allows personalised clips while the new form is waiting.
        _game.Start(extraScenes: r => ((LocalConsent)r.Services.Consent).FormVersion = 2);
        _game.RunUntil(() => _game.IsShown(Page), 120, "the new form");
        Assert.False(_game.Consent.PersonalisedAllowed);
    }

    /// <summary>Waits until the form is on screen and its opening has settled.</summary>
    private void FormOpens(string what)
    {
        _game.RunUntil(() => _game.IsShown(Page), 120, what);
        _game.Seconds(0.4f);
    }

    /// <summary>Asks the sponsor service for a clip as the free-hint panel does ("npa" = "0").</summary>
    private bool SponsorClipIsPersonalised()
    {
        LocalRewardedVideo? clip = null;
        _game.Runtime.Services.Ads.LoadRewardedVideo("hints", new Dictionary<string, string> { ["npa"] = "0" }, (video, _) => clip = (LocalRewardedVideo?)video);
        _game.RunUntil(() => clip is not null, 120, "the sponsor clip");
        return clip!.Personalised;
    }

    /// <summary>
    /// Each row holds a story for the failure message, the change to the consent service and the
    /// one error expected in the log, or null where the log must stay empty. A form that is not
    /// needed or not configured is no error; a missing network and a failed load are.
    /// </summary>
    public static TheoryData<string, Action<LocalConsent>, string?> Quiet() => new()
    {
        { "consent not needed for this player", c => c.Applies = false, null },
        { "no network", c => c.NetworkAvailable = false, "Error making request: no network connection" },
        { "no form configured", c => c.FormConfigured = false, null },
        { "the form fails to load", c => c.FormLoadFails = true, "The consent form could not be loaded" },
    };

    [Theory]
    [MemberData(nameof(Quiet))]
    public void Without_a_form_to_show_the_game_goes_on_and_only_a_failure_is_logged(string story, Action<LocalConsent> setUp, string? error)
    {
        // The change is made in the start callback, before the two seconds in which a form would
        // otherwise come up.
        _game.Start(extraScenes: r => setUp((LocalConsent)r.Services.Consent));
        _game.Seconds(2f);

        Assert.False(_game.IsShown(Page), story);
        Assert.Equal(0, _game.Consent.FormsShown);
        Assert.Equal(error is null ? [] : [error], _game.Errors);
        _game.Tap("Canvas/Oyna");
        _game.WaitForScene("Leveller");
    }
}
