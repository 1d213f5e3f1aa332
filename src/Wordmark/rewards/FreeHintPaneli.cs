using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Rewards;

/// <summary>
/// Five free hints for a sponsor clip watched to its end. The panel keeps one clip loaded: it shows a
/// loading state until one is ready and the watch button when it is, and loads the next one after each
/// clip closes. A failed load is tried once more per game; after that the panel waits until its
/// screen is entered again. Every answer of the service is handled on the main thread's next frame.
/// </summary>
public sealed class FreeHintPaneli : GamePanel
{
    public const int Reward = 5;

    /// <summary>The shine on the hint balance after a reward.</summary>
    public required Animator parilti { get; init; }

    /// <summary>The watch button; it takes presses only while a clip is ready.</summary>
    public required Button button { get; init; }

    /// <summary>The panel's own display of the balance.</summary>
    public required Label hintText1 { get; init; }

    /// <summary>The balance on the screen below the panel.</summary>
    public required Label hintText2 { get; init; }

    public Label? hintText3 { get; init; }

    /// <summary>The sponsor slot of this build's clips.</summary>
    public required string IDAndroid { get; init; }

    /// <summary>The slot of the other phone platform; this build does not use it.</summary>
    public string IDIOS { get; init; } = "";

    public required GameObject loading { get; init; }

    public required GameObject watch { get; init; }

    /// <summary>The slot in use, taken from <see cref="IDAndroid"/> on the first frame.</summary>
    public string id { get; private set; } = "";

    /// <summary>The one extra load after a failed one has been used in this game.</summary>
    public static bool TriedAgainForLoad
    {
        get => GameState.Current.TriedAgainForLoad;
        private set => GameState.Current.TriedAgainForLoad = value;
    }

    /// <summary>The clip the panel holds, shared by every panel of the game.</summary>
    public static IRewardedVideo? RewardedAd
    {
        get => GameState.Current.RewardedAd;
        private set => GameState.Current.RewardedAd = value;
    }

    private IRewardedAds Ads => Runtime.Services.Ads;

    private bool _playing;

    protected internal override void Start()
    {
        id = IDAndroid;
        hintText1.Text = MenuKit.Number(GameData.Hint);
        Ads.RaiseAdEventsOnMainThread = true;
        RequestAds();
    }

    protected internal override void OnDestroy() => UnsubscribeEvents();

    // A clip asked for takes the keyboard as a phone's full-screen clip does: Escape does not close the
    // panel behind it, neither before the clip is in front nor after. In front, the clip reads the keys
    // itself, and its Escape ends it as its close button does.
    protected internal override void Update()
    {
        if (_playing && Runtime.Input.GetKeyDown(Key.Escape))
        {
            Runtime.Input.ConsumeKey(Key.Escape);
        }
    }

    /// <summary>Opens the panel with the balance of now: a gift on the same screen may have changed it.</summary>
    public override void Ac()
    {
        hintText1.Text = MenuKit.Number(GameData.Hint);
        base.Ac();
    }

    /// <summary>The watch button.</summary>
    public void ButtonClick() => ShowAds();

    private void RequestAds()
    {
        loading.SetActive(true);
        watch.SetActive(false);
        if (RewardedAd is not null)
        {
            UnsubscribeEvents();
            RewardedAd.Destroy();
            RewardedAd = null;
        }

        var extras = new Dictionary<string, string>(StringComparer.Ordinal) { ["npa"] = "0" };
        Ads.LoadRewardedVideo(id, extras, OnLoaded);
    }

    private void OnLoaded(IRewardedVideo? video, string? error)
    {
        if (IsDestroyed)
        {
            // The screen has gone; the next panel loads its own clip.
            video?.Destroy();
            return;
        }

        if (video is not null && error is null)
        {
            RewardedAd = video;
            button.Interactable = true;
            watch.SetActive(true);
            loading.SetActive(false);
            video.Closed += OnAdClosed;
            video.Opened += OnAdOpen;
        }
        else if (!TriedAgainForLoad)
        {
            TriedAgainForLoad = true;
            RequestAds();
        }
    }

    private void ShowAds()
    {
        if (RewardedAd is { } video && video.CanShow())
        {
            _playing = true;
            video.Show(OnUserRewardEarned);
        }
    }

    private void OnAdOpen() => Ads.ExecuteOnNextFrame(() => Ads.SetMute(true));

    // The amount the service reports is its own; the game's reward is always five hints.
    private void OnUserRewardEarned(int amount)
    {
        GameData.SetHint(Reward);
        if (IsDestroyed)
        {
            return;
        }

        var balance = MenuKit.Number(GameData.Hint);
        hintText1.Text = balance;
        hintText2.Text = balance;
        if (hintText3 is not null)
        {
            hintText3.Text = balance;
        }

        parilti.SetTrigger("parla");
    }

    private void OnAdClosed()
    {
        Log.Info("Rewarded Ads Kapandi");
        _playing = false;
        Ads.ExecuteOnNextFrame(() =>
        {
            if (IsDestroyed)
            {
                Ads.SetMute(false);
                return;
            }

            Refresh();
            RequestAds();
        });
    }

    private void Refresh()
    {
        button.Interactable = false;
        Ads.SetMute(false);
        UnsubscribeEvents();
    }

    private void UnsubscribeEvents()
    {
        if (RewardedAd is { } video)
        {
            video.Closed -= OnAdClosed;
            video.Opened -= OnAdOpen;
        }
    }
}
